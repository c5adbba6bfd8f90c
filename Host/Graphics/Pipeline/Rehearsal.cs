namespace Lumo.Host;

/// <summary>
/// Has the graphics driver compile code and find memory for each kind of drawing before a frame or a save needs it:
/// at a first use, in software, that takes as long as starting the scene.
/// </summary>
/// <remarks>
/// One picture of each kind that the first frame draws is drawn black on black, on another thread, while the first
/// scene starts. The mipmaps of a painted picture, which a save's thumbnail reduces, cost the driver more than all of
/// that, and the first frame would wait for them; so they are made after a frame a second later, once the title has
/// faded in.
/// </remarks>
internal static class Rehearsal
{
    /// <summary>Seconds of play before the thumbnail is rehearsed: past the title's fade-in and the start.</summary>
    internal const double StartSeconds = 1;

    /// <summary>Those of a picture shrunk to a sixtieth, more than a thumbnail reaches.</summary>
    private const int ThumbnailLevels = 6;

    private static Task? Running;
    private static bool IsThumbnailDue;

    static Rehearsal() => Engine.ResetAtShutdown(() => IsThumbnailDue = false);

    public static void Begin()
    {
        var (stage, screen) = (NewTarget(), NewTarget());
        Window.Release();
        Running = Task.Run(() =>
        {
            Log.Guard(() => DrawFirstFrame(stage, screen));
            Window.Release();
        });
        IsThumbnailDue = true;

        static RenderTexture NewTarget() => new(Screen.Width, Screen.Height);
    }

    /// <summary>Waits for it. Whatever draws, or touches the device, comes after this.</summary>
    public static void Finish()
    {
        Running?.Wait();
        Running = null;
    }

    /// <summary>Rehearses the thumbnail when it is due. Called at the end of each frame, while nothing draws.</summary>
    public static void Continue()
    {
        if (IsThumbnailDue && Time.UnscaledElapsed >= StartSeconds)
        {
            IsThumbnailDue = false;
            Finish();
            Log.Guard(MakeThumbnailMipmaps);
            Allocator.ReturnFreePagesSoon();
        }
    }

    private static void DrawFirstFrame(RenderTexture stage, RenderTexture screen)
    {
        // A painting, a pattern, a much reduced icon, a sheet of glyphs and a translucent colour, drawn into one of two
        // pictures of the screen's size, as the first frame paints them.
        Texture[] samples = [new(30, 20), new(16, 16), new(128, 128), new(16, 16, TextureFormat.Alpha)];
        var small = Matrix4x4.CreateScale(new Vector3(new Vector2(32) / screen.size, 1));
        Recording.Clear(stage, Color.White);
        Recording.Clear(screen, Color.Black);
        foreach (var sample in samples)
        {
            var whole = screen.picture!.whole;
            Recording.Draw(screen, new DrawRequest(Recording.FullQuad, small, sample, null, Color.White, whole));
        }

        var translucent = Color.Black with { a = 0.5f };
        Recording.Draw(screen, new DrawRequest(Recording.FullQuad, small, null, null, translucent, screen.picture!.whole));

        Recording.Finish();
        Painter.CopyToWindow(screen.surface!);
        Window.Present(screen.surface!.whole);
        Array.ForEach([stage, screen, .. samples], texture => texture.Destroy());
    }

    /// <summary>
    /// The mipmaps of the pictures that render textures show at the screen's size, the interface's among them, as far
    /// as a thumbnail reduces it. Made the first time, they would cost the first save ten frames.
    /// </summary>
    private static void MakeThumbnailMipmaps()
    {
        foreach (var surface in SurfacePool.Shown(Screen.Width, Screen.Height))
        {
            surface.MakeMipmaps(ThumbnailLevels);
        }
    }
}
