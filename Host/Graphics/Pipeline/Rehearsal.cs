namespace Lumo.Host;

/// <summary>
/// Draws one picture of each kind, unseen and on another thread, while the first scene starts. A driver compiles code
/// and finds memory at such first uses, which in software takes as long as all the rest of start-up.
/// </summary>
internal static class Rehearsal
{
    private static Task? Running;

    public static void Begin()
    {
        var (width, height) = (Screen.Width, Screen.Height);
        Window.Release();
        Running = Task.Run(() => Draw(new RenderTexture(width, height)));
    }

    /// <summary>Waits for it. Whatever draws, or touches the device, comes after this.</summary>
    public static void Finish()
    {
        Running?.Wait();
        Running = null;
    }

    private static void Draw(RenderTexture screen)
    {
        // A painting, a pattern, a much reduced icon and a sheet of glyphs.
        (Texture texture, float scale)[] samples =
        [
            (new Texture(30, 20), 0.1f),
            (new Texture(16, 16), 0.1f),
            (new Texture(128, 128), 0.01f),
            (new Texture(16, 16, TextureFormat.Alpha), 0.1f),
        ];
        Log.Guard(() =>
        {
            Recording.Clear(screen, Color.Black);
            var picture = screen.picture!;
            foreach (var (texture, scale) in samples)
            {
                var toClip = Matrix4x4.CreateScale(scale);
                picture.Add(new DrawRequest(Recording.FullQuad, toClip, texture, null, Color.White, picture.whole));
            }

            Recording.Finish();
            Painter.CopyToWindow(screen.surface!);
        });
        screen.Destroy();
        Array.ForEach(samples, sample => sample.texture.Destroy());
        Window.Release();
    }
}
