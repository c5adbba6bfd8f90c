namespace Lumo;

/// <summary>
/// A named channel for music or ambience, which checkpoints restore. A name stands for one clip, or for an intro and
/// the clip of the same name ending in "_loop".
/// </summary>
[ExportCustomType]
public sealed class AudioController : Component, IRestorable, IAudioLevel, IConfigVolume
{
    private const string LoopSuffix = "_loop";

    public string luaGlobalName = "";
    public string audioFolder = "";

    /// <summary>Only its presence matters: with one, the channel plays intros.</summary>
    [SceneValue] private MusicEntryList? musicEntryList;

    [SceneValue] private Slider? slider;
    [SceneValue] private RichText? text;
    [SceneValue] private float _scriptVolume = 1;
    [SceneValue] private float _configVolume = 1;

    private string? lastAudioName;
    private bool lastIsPlaying;
    private GameState gameState = null!;
    private IAudioPlayer audioSource = null!;
    private bool inited;

    /// <summary>Whether the source has a clip that it has not begun yet.</summary>
    private bool isCued;

    public string? currentAudioName { get; private set; }
    public bool isPlaying { get; private set; }
    public string restorableName => luaGlobalName;

    public float scriptVolume
    {
        get => _scriptVolume;
        set => SetVolumeFactor(ref _scriptVolume, value);
    }

    public float configVolume
    {
        get => _configVolume;
        set => SetVolumeFactor(ref _configVolume, value);
    }

    public float pitch
    {
        get => audioSource.pitch;
        set => audioSource.pitch = value;
    }

    /// <summary>What a script fades is its own share of the volume; the settings keep theirs.</summary>
    float IAudioLevel.volume
    {
        get => scriptVolume;
        set => scriptVolume = value;
    }

    /// <summary>Plays a name. The one that is already set goes on, and does not start over.</summary>
    public void Play(string? audioName) => Set(audioName, playing: true);

    public void Stop() => Set(null, playing: false);

    public void Pause() => Set(currentAudioName, playing: false);

    public void UnPause() => Set(currentAudioName, playing: true);

    /// <summary>Whether the game has the files for a name.</summary>
    internal bool CanPlay(string audioName) =>
        (Resources.Load<AudioClip>(Utils.PathIn(audioFolder, audioName + LoopSuffix)) ??
         Resources.Load<AudioClip>(Utils.PathIn(audioFolder, audioName))) != null;

    public void Preload(string audioName)
    {
        AssetLoader.Preload(AssetCacheType.Audio, Utils.PathIn(audioFolder, audioName));
        AssetLoader.Preload(AssetCacheType.Audio, Utils.PathIn(audioFolder, audioName + LoopSuffix));
    }

    public void Unpreload(string audioName)
    {
        AssetLoader.Unpreload(AssetCacheType.Audio, Utils.PathIn(audioFolder, audioName));
        AssetLoader.Unpreload(AssetCacheType.Audio, Utils.PathIn(audioFolder, audioName + LoopSuffix));
    }

    public IRestoreData GetRestoreData() =>
        new AudioControllerRestoreData(currentAudioName, isPlaying, scriptVolume, pitch);

    public void Restore(IRestoreData restoreData)
    {
        var data = (AudioControllerRestoreData)restoreData;
        (currentAudioName, isPlaying) = (data.currentAudioName, data.isPlaying);
        (scriptVolume, pitch) = (data.scriptVolume, data.pitch);
    }

    protected override void OnCreate() => Init();

    protected override void OnUpdate()
    {
        if ((slider != null || text != null) && audioSource.clip is { } clip)
        {
            slider?.value = (float)audioSource.timeSamples / clip.samples;
            text?.text = $"{audioSource.timeSamples} / {clip.samples}";
        }

        if (currentAudioName != lastAudioName || isPlaying != lastIsPlaying)
        {
            ForceUpdate();
        }
    }

    private void Init()
    {
        if (inited)
        {
            return;
        }

        gameState = Utils.FindLumoController().GameState;
        audioSource = musicEntryList != null
            ? sceneObject.Add<AudioLooper>().Init()
            : (IAudioPlayer)sceneObject.Require<AudioSource>();
        this.PublishGlobal(luaGlobalName);
        inited = true;
    }

    private void SetVolumeFactor(ref float factor, float value)
    {
        factor = value;
        Init();
        audioSource.volume = _configVolume * _scriptVolume;
    }

    private void Set(string? audioName, bool playing)
    {
        (currentAudioName, isPlaying) = (audioName, playing);

        // The tracks that a replay passes through are not to be heard: the next frame applies where it ends.
        if (!gameState.isRestoring)
        {
            ForceUpdate();
        }
    }

    private void ForceUpdate()
    {
        if (currentAudioName != lastAudioName)
        {
            var (clip, headClip) = LoadClips();
            audioSource.Stop();
            audioSource.SetClip(clip, headClip);
            isCued = clip != null;
        }

        if (!isPlaying)
        {
            audioSource.Pause();
        }
        else if (isCued)
        {
            isCued = false;
            audioSource.Play();
        }
        else
        {
            audioSource.UnPause();
        }

        (lastAudioName, lastIsPlaying) = (currentAudioName, isPlaying);
    }

    private (AudioClip? clip, AudioClip? headClip) LoadClips()
    {
        if (string.IsNullOrEmpty(currentAudioName))
        {
            return (null, null);
        }

        var path = Utils.PathIn(audioFolder, currentAudioName);
        return AssetLoader.LoadOrNull<AudioClip>(path + LoopSuffix) is { } loop
            ? (loop, AssetLoader.LoadOrNull<AudioClip>(path))
            : (AssetLoader.Load<AudioClip>(path), null);
    }

    private sealed class AudioControllerRestoreData(
        string? currentAudioName, bool isPlaying, float scriptVolume, float pitch) : IRestoreData
    {
        public readonly string? currentAudioName = currentAudioName;
        public readonly bool isPlaying = isPlaying;
        public readonly float scriptVolume = scriptVolume;
        public readonly float pitch = pitch;
    }
}
