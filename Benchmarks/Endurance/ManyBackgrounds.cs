/*
 * Writes a game in which each line shows a picture of one flat colour, plays it in this process,
 * and checks that every line shows its own picture and that the peak memory stays below a fixed
 * limit. WriteGame paints with ColorOf and Endure compares a pixel with it, so the two agree
 * without reading any file back. The game must be written before the host starts on its folder,
 * and the engine is shut down only after the figures are taken.
 */
using System.Runtime.InteropServices;

namespace Lumo.Endurance;

/// <summary>Draws a story that fades to a new 1080p picture in every line, and watches the memory.</summary>
internal sealed class ManyBackgrounds(int count) : Trial($"A story through {count} backgrounds")
{
    private const int AllowedMegabytes = 700;
    private const int FramesPerLine = 10;
    private const int Width = 1920, Height = 1080;

    protected override void Endure()
    {
        var game = Path.Join(folder, "game");
        WriteGame(game);
        StartHost(game, Path.Join(folder, "data"));
        var (story, views) = (Utils.FindLumoController().GameState, Utils.FindViewManager());
        Step();
        Engine.Run(until: () => views.currentView == CurrentViewType.UI);
        views.GetController<ChapterSelectViewController>().Show();
        Engine.Run(until: () => !story.isEnded);

        var screen = new RenderTexture(Width, Height, TextureFormat.Rgb);
        for (var line = 0; line < count && !hasFailed; line++)
        {
            for (var frame = 0; frame < FramesPerLine; frame++)
            {
                Step();
                Graphics.DrawScreen(screen);
            }

            var (seen, expected) = (screen.GetPixel(Width / 2, Height - 100), ColorOf(line));
            Require(seen == expected, $"Line {line} shows {seen}, not {expected}.");
            // Moves on only after the check, so that the loop's line and the story's line stay the
            // same.
            story.Step();
        }

        Report($"Peak memory {PeakMegabytes:F0} MB, {DeviceTexture.Count} textures at the end");
        Require(PeakMegabytes < AllowedMegabytes, $"That is more than {AllowedMegabytes} MB.");
        Engine.Shutdown();
    }

    private static Color32 ColorOf(int line) =>
        new((byte)(line % 8 * 32), (byte)(line / 8 % 8 * 32), (byte)(line / 64 % 8 * 32), 255);

    private void WriteGame(string game)
    {
        // A decoded picture takes the same room whatever it shows.
        var backgrounds = Directory.CreateDirectory(Path.Join(game, "Backgrounds")).FullName;
        var pixels = new Color32[Width * Height];
        for (var line = 0; line < count; line++)
        {
            Array.Fill(pixels, ColorOf(line));
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            File.WriteAllBytes(Path.Join(backgrounds, $"{line}.png"), ImageCodec.EncodePng(bytes, Width, Height));
        }

        var lines = Enumerable.Range(0, count).Select(line => $"<| show(bg, '{line}', 0.1) |>\nPicture {line}.\n");
        File.WriteAllLines(
            Path.Join(Directory.CreateDirectory(Path.Join(game, "Scenarios")).FullName, "story.txt"),
            ["@<| label 'start' is_unlocked_start() |>", .. lines, "@<| is_end() |>"]);
    }
}
