namespace Lumo.Host;

/// <summary>
/// Plays a video with its sound and draws it at its object, in step with the audio clock. The last picture stays
/// until it is stopped. Headless, only what is drawn or listened to is decoded.
/// </summary>
public sealed class VideoPlayer : Renderer
{
    /// <summary>The size, in world units, of the black box that the picture is fitted into.</summary>
    public Vector2 size = new(19.2f, 10.8f);

    private static readonly Mesh Square = Mesh.Rectangle(new Rect(-0.5f, -0.5f, 1, 1));

    private AudioSource? sound;
    private FrameReader? reader;
    private Texture? texture;
    private bool isPreparing;

    /// <summary>When it began, on the audio clock; null unless it is being shown.</summary>
    private double? startTime;

    public delegate void EventHandler(VideoPlayer player);

    public delegate void ErrorEventHandler(VideoPlayer player, string message);

    public delegate void TimeEventHandler(VideoPlayer player, double time);

    public delegate void FrameReadyEventHandler(VideoPlayer player, long frame);

    public event EventHandler? prepared;
    public event EventHandler? finished;

    /// <summary>Raised when the clip cannot be played; without a listener, that is logged.</summary>
    public event ErrorEventHandler? errorReceived;

    /// <summary>Raised when pictures were left out to keep up with the sound.</summary>
    public event TimeEventHandler? caughtUp;

    public event FrameReadyEventHandler? frameReady;

    /// <summary>Setting it stops the player.</summary>
    public VideoClip? clip
    {
        get;
        set
        {
            Release();
            field = value;
        }
    }

    /// <summary>The volume of the clip's first audio track.</summary>
    public float volume
    {
        get;
        set
        {
            field = value;
            sound?.volume = value;
        }
    } = 1;

    public bool isPrepared { get; private set; }

    /// <summary>True from <see cref="Play"/>, also while it is still being prepared, until the clip ends.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The position in seconds.</summary>
    public double time => startTime is { } start ? Math.Clamp(AudioClock.Heard - start, 0, clip!.length) : 0;

    /// <summary>Begins decoding in the background, so that playing can start at once.</summary>
    public void Prepare()
    {
        if (clip != null && !isPrepared && !isPreparing && isActiveAndEnabled)
        {
            isPreparing = true;
            clip.Prefetch();
            Proceed();
        }
    }

    /// <summary>Plays from the start, as soon as it is prepared.</summary>
    public void Play()
    {
        Stop();
        Prepare();
        isPlaying = isPreparing || isPrepared;
        Proceed();
    }

    /// <summary>Takes the picture away. A clip that has not begun stays prepared.</summary>
    public void Stop()
    {
        isPlaying = false;
        if (startTime != null)
        {
            Release();
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (startTime == null)
        {
            return;
        }

        if (Engine.Options.headless)
        {
            ShowFrame(wait: true);
        }

        if (texture != null)
        {
            var fitted = texture.size * Math.Min(size.X / texture.width, size.Y / texture.height);
            if (Vector2.Distance(fitted, size) > 1e-3f)
            {
                context.Draw(Square, Stretched(size), Texture.Black, null, Color.White);
            }

            context.Draw(Square, Stretched(fitted), texture, sharedMaterial, Color.White);
        }
    }

    protected override void OnUpdate()
    {
        Proceed();
        if (isPlaying && startTime != null && !Engine.Options.headless)
        {
            ShowFrame(wait: false);
        }

        if (reader?.problem is { } problem)
        {
            Fail(problem);
        }
        else if (isPlaying && startTime != null && time >= clip!.length)
        {
            isPlaying = false;
            Log.GuardEach(finished, listener => listener(this));
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private Matrix4x4 Stretched(Vector2 to) => Matrix4x4.CreateScale(to.X, to.Y, 1) * transform.localToWorld;

    /// <summary>Takes preparing and starting as far as they go without waiting.</summary>
    private void Proceed()
    {
        if (isPreparing && (clip!.isProbed || Engine.Options.headless))
        {
            if (clip.problem is { } problem)
            {
                Fail(problem);
            }
            else if (OpenDecoders())
            {
                (isPreparing, isPrepared) = (false, true);
                Log.GuardEach(prepared, listener => listener(this));
            }
        }

        if (isPlaying && isPrepared && startTime == null)
        {
            startTime = AudioClock.Now;
            sound!.PlayScheduled(startTime.Value);
        }
    }

    /// <summary>Gives whether the first picture and the first sound are there.</summary>
    private bool OpenDecoders()
    {
        sound ??= new SceneObject("Soundtrack", transform).Add(new AudioSource { volume = volume });
        if (sound.clip == null && clip!.audioTrackCount > 0)
        {
            sound.clip = clip.OpenSoundtrack();
            sound.clip.Prefetch();
        }

        if (Engine.Options.headless)
        {
            return true;
        }

        reader ??= new FrameReader(clip!);
        return reader.isReady && (sound.clip == null || (sound.clip.isReady && sound.Cue()));
    }

    private void ShowFrame(bool wait)
    {
        reader ??= new FrameReader(clip!);
        texture ??= new Texture(clip!.width, clip.height, TextureFormat.Rgb);
        var before = reader.frame;
        if (reader.Show((long)(time * clip!.frameRate + 1e-6), texture, wait))
        {
            var frame = reader.frame;
            Log.GuardEach(frameReady, listener => listener(this, frame));
            if (frame > before + 1)
            {
                Log.GuardEach(caughtUp, listener => listener(this, time));
            }
        }
    }

    private void Fail(string problem)
    {
        var message = $"{clip!.fullName}: cannot be played: {problem}";
        Release();
        Log.GuardEach(errorReceived ?? (static (_, text) => Log.Warning(text)), listener => listener(this, message));
    }

    private void Release()
    {
        sound?.clip = null;
        reader?.Dispose();
        texture?.Destroy();
        (reader, texture, startTime) = (null, null, null);
        (isPreparing, isPrepared, isPlaying) = (false, false, false);
    }
}
