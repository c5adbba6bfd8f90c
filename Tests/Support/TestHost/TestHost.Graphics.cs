namespace Lumo.Tests;

// Pictures that go in and pictures that come out.
public sealed partial class TestHost
{
    /// <summary>Draws the scene as it stands, without stepping, and gives what the window would show.</summary>
    public Screenshot Screenshot() => new(Graphics.CaptureScreen());

    /// <summary>Writes a PNG of one colour into the game.</summary>
    public void WritePicture(string path, int width, int height, Color color) =>
        WritePicture(path, width, height, (_, _) => color);

    /// <summary>Writes a PNG into the game, asking for the colour at each x and y from the bottom left.</summary>
    public void WritePicture(string path, int width, int height, Func<int, int, Color> colorAt)
    {
        var texture = new Texture(width, height);
        texture.SetPixels([.. Enumerable.Range(0, width * height)
            .Select(i => colorAt(i % width, i / width))
            .Select(color => (Color32)(color * new Color(color.a, color.a, color.a)))]);
        Write(path, texture.EncodePng());
    }
}
