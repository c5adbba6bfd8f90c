using System.Diagnostics;
using System.Globalization;
using System.IO.MemoryMappedFiles;

namespace Lumo.Speed;

/// <summary>
/// An X server whose pixels lie in a file. Watching them tells when a program has drawn, without any help from it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>Brighter than the empty screen and than the ground that the title fades in from.</summary>
    private const byte Lit = 64;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lumo-screen-");
    private readonly Process server;
    private readonly string display;
    private readonly MemoryMappedViewAccessor pixels;

    /// <summary>Where in the file the blue of the title picture's white spot lies.</summary>
    private readonly long spot;

    public VirtualScreen()
    {
        string[] arguments =
            ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", folder.FullName, "-br", "-noreset"];
        server = Process.Start(new ProcessStartInfo("Xvfb", arguments) { RedirectStandardOutput = true })!;
        display = $":{server.StandardOutput.ReadLine()}";

        var file = folder.GetFiles().Single();
        using var map = MemoryMappedFile.CreateFromFile(file.FullName);
        pixels = map.CreateViewAccessor();
        var (x, y) = GeneratedPictures.WhiteSpot;
        spot = file.Length - 4 * ((Height - y) * Width - x);
    }

    private bool isLit => pixels.ReadByte(spot) >= Lit;

    /// <param name="scale">The desktop's, which makes the player's first window as large as the screen.</param>
    public Process Start(ProcessStartInfo program, float scale = 1.5f)
    {
        program.Environment["DISPLAY"] = display;
        program.Environment["SDL_VIDEO_DRIVER"] = "x11";
        program.Environment["SDL_AUDIO_DRIVER"] = "dummy";

        program.Environment["SDL_VIDEO_X11_SCALING_FACTOR"] = scale.ToString(CultureInfo.InvariantCulture);
        return Process.Start(program)!;
    }

    /// <summary>The milliseconds from a program's start until the title picture shows. It is then ended.</summary>
    public double TimeFirstPicture(ProcessStartInfo program)
    {
        if (!SpinWait.SpinUntil(() => !isLit, Patience))
        {
            throw new TimeoutException("The last window has not left the screen.");
        }

        var clock = Stopwatch.StartNew();
        using var process = Start(program);
        try
        {
            while (!isLit)
            {
                if (process.WaitForExit(milliseconds: 1) || clock.Elapsed > Patience)
                {
                    throw new InvalidOperationException($"{program.FileName} has shown no picture.");
                }
            }

            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        pixels.Dispose();
        server.Kill();
        server.Dispose();
        folder.Delete(recursive: true);
    }
}
