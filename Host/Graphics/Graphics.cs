namespace Lumo.Host;

/// <summary>Draws the cameras: in every frame while the window can be seen, otherwise only when asked.</summary>
public static class Graphics
{
    private static readonly List<Camera> Cameras = [];
    private static readonly RenderContext Context = new();

    private static RenderTexture? WindowTarget;

    /// <summary>Whether anything is drawn in this run. Until then, pictures are not worth decoding ahead.</summary>
    internal static bool HasDrawn => !Engine.Options.headless || Device.IsStarted;

    /// <summary>Draws a texture over the whole of a target, through a material when one is given.</summary>
    public static void Blit(Texture? source, RenderTexture target, Material? material = null)
    {
        RequireIdle();
        Recording.Blit(source, target, material);
        Recording.Finish();
    }

    /// <summary>Draws the scene as it stands, and gives what the window would show as a new texture.</summary>
    public static Texture CaptureScreen()
    {
        var screen = new RenderTexture(Screen.Width, Screen.Height, TextureFormat.Rgb);
        DrawScreen(screen);
        var capture = screen.Copy();
        screen.Destroy();
        return capture;
    }

    /// <summary>Draws all cameras, with a texture standing in for the window.</summary>
    internal static void DrawScreen(RenderTexture screen)
    {
        RecordCameras(screen, before: null);
        Recording.Finish();
    }

    internal static void DrawFrame()
    {
        Rehearsal.Finish();
        if (Window.IsVisible && Screen.Width > 0 && Screen.Height > 0)
        {
            if (WindowTarget?.size != Screen.Size)
            {
                WindowTarget = new RenderTexture(Screen.Width, Screen.Height);
            }

            RecordCameras(WindowTarget, before: null);
            Recording.Finish(shown: WindowTarget);
        }

        Texture.ContinuePrefetching();
        SurfacePool.Trim();
    }

    internal static void Render(Camera camera)
    {
        RequireIdle();
        if (camera.targetTexture is not { } target)
        {
            return;
        }

        // It may show the textures of other cameras, which nothing has kept up to date.
        if (!Window.IsVisible)
        {
            RecordCameras(screen: null, before: camera);
        }

        Context.Record(camera, target);
        Recording.Finish();
    }

    /// <summary>Frees all that the graphics device holds, while its context is still there.</summary>
    internal static void Shutdown()
    {
        Cameras.Clear();
        WindowTarget = null;
        RenderPipeline.Reset();
        Texture.LeaveDevice();
        SurfacePool.DeleteAll();
        Shader.Reset();
        Device.Stop();
    }

    private static void RecordCameras(RenderTexture? screen, Camera? before)
    {
        RequireIdle();
        if (screen != null)
        {
            Recording.Clear(screen, Color.Black);
        }

        Cameras.Clear();
        Cameras.AddRange(Camera.Running);
        Cameras.Sort(Camera.DrawingOrder);
        foreach (var camera in Cameras)
        {
            if ((camera.targetTexture ?? screen) is { } target &&
                (before == null || Camera.DrawingOrder(camera, before) < 0))
            {
                Context.Record(camera, target);
            }
        }
    }

    private static void RequireIdle()
    {
        Rehearsal.Finish();
        if (Context.isRecording)
        {
            throw new InvalidOperationException("A camera is being drawn. Use a command buffer to draw from there.");
        }
    }
}
