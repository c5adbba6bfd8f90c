using System.Diagnostics;
using System.Globalization;
using Lumo.Speed;

namespace Lumo;

/// <summary>Times how long a program takes to show the title picture, from the blue of its white spot.</summary>
internal sealed partial class VirtualScreen
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>Brighter than the empty screen and than the ground that the title fades in from.</summary>
    private const byte Lit = 64;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // "-br" makes the empty screen black.
    public VirtualScreen()
        : this(Width, Height, "-br")
    {
    }

    private bool isLit => (byte)Pixel(GeneratedPictures.WhiteSpot.x, GeneratedPictures.WhiteSpot.y) >= Lit;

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

    public void Dispose() => Close();
}
