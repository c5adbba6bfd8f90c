namespace Lumo;

/// <summary>Plays the tracks of a play order on a source of its own, and steps on when one ends.</summary>
public sealed class MusicGalleryPlayer : Component
{
    private const float EndTolerance = 1e-6f;

    public AudioSource audioSource = null!;
    public RichText titleLabel = null!;
    public MusicGalleryProgressBar progressBar = null!;
    public SceneObject playButton = null!;
    public SceneObject pauseButton = null!;

    public readonly SceneEvent musicChanged = new();

    private bool needResetMusicOffset = true;

    /// <summary>Whether it means to play: the source also stops by itself.</summary>
    public bool isPlaying { get; private set; }

    public MusicEntry? currentMusic
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            (field, needResetMusicOffset) = (value, true);

            // A hidden player opens no file; it catches up when it is enabled.
            if (isActiveAndEnabled)
            {
                Refresh();
            }

            musicChanged.Raise();
        }
    }

    public IMusicList? musicList
    {
        get;
        set
        {
            field = value;
            currentMusic = value?.Current()?.entry;
        }
    }

    public void Play()
    {
        if (audioSource.clip == null || audioSource.isPlaying)
        {
            return;
        }

        if (needResetMusicOffset)
        {
            Seek(0);
        }

        audioSource.Play();
        SetPlaying(true);
    }

    public void Pause()
    {
        audioSource.Pause();
        SetPlaying(false);
    }

    public void Next() => MoveTo(musicList?.Next());

    public void Previous() => MoveTo(musicList?.Previous());

    public void Step() => MoveTo(musicList?.Step());

    /// <summary>Moves within the track. One that has not begun yet will begin there.</summary>
    internal void Seek(float seconds) => (audioSource.time, needResetMusicOffset) = (seconds, false);

    protected override void OnEnable()
    {
        this.FollowLocale(UpdateTitle);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (audioSource.isPlaying != isPlaying && audioSource.clip is { } clip &&
            (audioSource.time < EndTolerance || Math.Abs(audioSource.time - clip.length) < EndTolerance))
        {
            Step();
        }
    }

    private void MoveTo(MusicListEntry? music)
    {
        if (music != null)
        {
            Pause();
            (needResetMusicOffset, currentMusic) = (true, music.entry);
            Play();
        }
    }

    private void Refresh()
    {
        Pause();
        audioSource.clip = currentMusic == null ? null : AssetLoader.Load<AudioClip>(currentMusic.resourcePath);
        UpdateTitle();
        progressBar.Init();
        progressBar.interactable = currentMusic != null;
    }

    private void UpdateTitle() => titleLabel.text = currentMusic?.GetDisplayName() ?? I18n.__("musicgallery.title");

    private void SetPlaying(bool playing)
    {
        isPlaying = playing;
        var (shown, hidden) = playing ? (pauseButton, playButton) : (playButton, pauseButton);

        // To the keyboard and the gamepad the two are one button.
        var wasSelected = Selection.Current?.sceneObject == hidden;
        hidden.SetActive(false);
        shown.SetActive(true);
        if (wasSelected)
        {
            Selection.Current = shown.Get<Selectable>();
        }
    }
}
