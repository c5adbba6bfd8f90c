using System.Buffers.Binary;
using System.Globalization;

namespace Lumo.Tests;

/// <summary>An X screen of its own, whose window manager puts every window, bare, in the top left corner.</summary>
public sealed class VirtualScreen : IDisposable
{
    // Without mouse bindings the manager grabs no button, which would have a quick click arrive twice.
    private const string ManagerSettings = """
        <openbox_config xmlns="http://openbox.org/3.4/rc">
          <applications>
            <application class="*">
              <decor>no</decor>
              <focus>yes</focus>
              <position force="yes"><x>0</x><y>0</y></position>
            </application>
          </applications>
          <mouse><context name="Root"><mousebind button="Left" action="Press"><action name="Focus"/></mousebind></context></mouse>
        </openbox_config>
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("lumo-screen-").FullName;
    private readonly ChildProcess server;
    private readonly ChildProcess manager;

    public VirtualScreen()
    {
        // "-r" keeps a key from repeating when a busy machine is slow to let it go.
        server = new("Xvfb", ["-displayfd", "1", "-screen", "0", "1400x900x24", "-fbdir", folder, "-noreset", "-r"]);
        server.WaitUntil(() => server.lines.Any(IsNumber));
        display = $":{server.lines.First(IsNumber)}";

        var settings = Path.Join(folder, "openbox.xml");
        File.WriteAllText(settings, ManagerSettings);
        manager = new("openbox", ["--sm-disable", "--config-file", settings, "--startup", "echo ready"], environment);
        manager.WaitUntil(() => manager.lines.Contains("ready"));
    }

    public string display { get; }

    /// <summary>The title of the window that has the keyboard, or a complaint that there is none.</summary>
    public string focusedTitle => Run("xdotool", "getwindowfocus", "getwindowname");

    private Dictionary<string, string?> environment => new() { ["DISPLAY"] = display, ["HOME"] = folder };

    /// <summary>The colour at a distance from the top left corner, as "#rrggbb".</summary>
    public string this[int x, int y]
    {
        get
        {
            // The server keeps the screen in a file: a header of big-endian numbers, a palette, and BGRX pixels.
            using var file = File.OpenHandle(Path.Join(folder, "Xvfb_screen0"), share: FileShare.ReadWrite);
            var (header, pixel) = (new byte[100], new byte[3]);
            RandomAccess.Read(file, header, 0);
            var (headerSize, rowSize, paletteSize) = (Field(0), Field(12), Field(19) * 12);
            RandomAccess.Read(file, pixel, headerSize + paletteSize + y * rowSize + x * 4);
            return $"#{pixel[2]:x2}{pixel[1]:x2}{pixel[0]:x2}";

            int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(index * 4));
        }
    }

    public void Click(int x, int y) => Run("xdotool", "mousemove", x, y, "click", 1);

    public void Press(string key) => Run("xdotool", "key", key);

    public void ResizeWindow(int width, int height) => Run("xdotool", "getwindowfocus", "windowsize", width, height);

    /// <summary>Does what the close button of the window's frame would.</summary>
    public void CloseWindow(string title) => Run("wmctrl", "-F", "-c", title);

    public void Dispose()
    {
        manager.Dispose();

        // Killed outright, it would leave its socket behind.
        server.Terminate();
        server.WaitForExit();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static bool IsNumber(string line) => int.TryParse(line, out _);

    private string Run(string tool, params object[] arguments)
    {
        var texts = arguments.Select(argument => Convert.ToString(argument, CultureInfo.InvariantCulture)!);
        using var run = new ChildProcess(tool, texts, environment);
        run.WaitForExit();
        return run.output;
    }
}
