namespace Lumo.Host;

/// <summary>
/// Draws one picture of each kind, black on black and on another thread, while the first scene starts. A driver
/// compiles code and finds memory at such first uses, which in software takes as long as starting the scene.
/// </summary>
internal static class Rehearsal
{
    private static Task? Running;

    public static void Begin()
    {
        var (stage, screen) = (NewTarget(), NewTarget());
        Window.Release();
        Running = Task.Run(() =>
        {
            Log.Guard(() => Draw(stage, screen));
            Window.Release();
        });

        static RenderTexture NewTarget() => new(Screen.Width, Screen.Height);
    }

    /// <summary>Waits for it. Whatever draws, or touches the device, comes after this.</summary>
    public static void Finish()
    {
        Running?.Wait();
        Running = null;
    }

    private static void Draw(RenderTexture stage, RenderTexture screen)
    {
        // A painting, a pattern, a much reduced icon, a sheet of glyphs and a much reduced picture that was painted, as
        // the thumbnail of a save is: the device makes the mipmaps of those, which costs a frame or ten the first time.
        Texture[] samples = [new(30, 20), new(16, 16), new(128, 128), new(16, 16, TextureFormat.Alpha)];
        var small = Matrix4x4.CreateScale(new Vector3(new Vector2(32) / screen.size, 1));
        Recording.Clear(stage, Color.White);
        Recording.Clear(screen, Color.Black);
        foreach (var sample in (Texture[])[.. samples, stage])
        {
            var whole = screen.picture!.whole;
            var tint = sample == stage ? Color.Black : Color.White;
            Recording.Draw(screen, new DrawRequest(Recording.FullQuad, small, sample, null, tint, whole));
        }

        Recording.Finish();
        Painter.CopyToWindow(screen.surface!);
        Window.Present(screen.surface!.whole);
        Array.ForEach([stage, screen, .. samples], texture => texture.Destroy());
    }
}
