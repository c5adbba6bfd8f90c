/*
 * Keeps one clip at a time in the video player on its object, together with the name it was loaded
 * by. SetVideo and PrepareAhead load a clip and have the player prepare it, ClearVideo removes it,
 * and Play starts whatever is there. OnCreate fetches the player, so it has to run before any of
 * them.
 */
namespace Lumo;

/// <summary>A video that scripts choose by name and play. Checkpoints keep the choice, not the playing.</summary>
[ExportCustomType]
public sealed class VideoController : Component, IRestorable, IConfigVolume
{
    public string luaName = "";
    public string videoFolder = "";
    public float volume = 1;

    private VideoPlayer videoPlayer = null!;

    public string? currentVideoName { get; private set; }

    /// <summary>In seconds; 0 without a clip.</summary>
    public double duration => videoPlayer.clip?.length ?? 0;

    public bool isPlaying => videoPlayer.isPlaying;
    public string restorableName => luaName;

    float IConfigVolume.configVolume
    {
        get => volume;
        set => volume = value;
    }

    public void SetVideo(string videoName)
    {
        // Comes before the check, so setting the same name again ends the playing but keeps the
        // clip that is ready.
        videoPlayer.Stop();
        if (videoName != currentVideoName)
        {
            Prepare(videoName, AssetLoader.Load<VideoClip>(Utils.PathIn(videoFolder, videoName)));
        }
    }

    /// <summary>Gets a video ready lines ahead. One that is missing is reported by the line that plays it.</summary>
    public void PrepareAhead(string videoName)
    {
        // The player is stopped only once another clip has been found. The same name, or a missing
        // clip, leaves a running video undisturbed.
        if (videoName != currentVideoName &&
            AssetLoader.LoadOrNull<VideoClip>(Utils.PathIn(videoFolder, videoName)) is { } clip)
        {
            videoPlayer.Stop();
            Prepare(videoName, clip);
        }
    }

    public void ClearVideo()
    {
        videoPlayer.Stop();
        (videoPlayer.clip, currentVideoName) = (null, null);
    }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        videoPlayer.Stop();
        // The volume is handed to the player here, so a change to the field during playing waits
        // for the next Play.
        videoPlayer.volume = volume;
        videoPlayer.Play();
    }

    public IRestoreData GetRestoreData() => new VideoControllerRestoreData(this);


    public void Restore(IRestoreData restoreData)
    {
        // Both branches stop the player, so a restored video is ready but not playing. A null or
        // empty name clears it.
        if (((VideoControllerRestoreData)restoreData).currentVideoName is { Length: > 0 } videoName)
        {
            SetVideo(videoName);
        }
        else
        {
            ClearVideo();
        }
    }

    protected override void OnCreate()
    {
        videoPlayer = sceneObject.Require<VideoPlayer>();
        videoPlayer.errorReceived += LogError;
        WhenDestroyed(() => videoPlayer.errorReceived -= LogError);
        this.Publish(luaName);
    }

    private static void LogError(VideoPlayer player, string message) => Log.Warning(message);

    private void Prepare(string videoName, VideoClip? clip)
    {
        videoPlayer.clip = clip;
        videoPlayer.Prepare();
        // After a failed load the name is null, so the next SetVideo with the same name does not
        // match it and tries again.
        currentVideoName = clip == null ? null : videoName;
    }

    private sealed class VideoControllerRestoreData(VideoController source) : IRestoreData
    {
        public readonly string? currentVideoName = source.currentVideoName;
    }
}
