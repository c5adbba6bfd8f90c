using System.Globalization;
using Lumo.Tests;

namespace Lumo;

/// <summary>An X screen of its own, whose window manager puts every window, bare, in the top left corner.</summary>
public sealed partial class VirtualScreen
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

    // Started once the server runs, in the constructor that chains to the shared one.
    private readonly ChildProcess manager = null!;

    // "-r" keeps a key from repeating when a busy machine is slow to let it go.
    public VirtualScreen()
        : this(1400, 900, "-r")
    {
        var settings = Path.Join(folder.FullName, "openbox.xml");
        File.WriteAllText(settings, ManagerSettings);
        manager = new("openbox", ["--sm-disable", "--config-file", settings, "--startup", "echo ready"], environment);
        manager.WaitUntil(() => manager.lines.Contains("ready"));
    }

    /// <summary>The title of the window that has the keyboard, or a complaint that there is none.</summary>
    public string focusedTitle => Run("xdotool", "getwindowfocus", "getwindowname");

    private Dictionary<string, string?> environment => new() { ["DISPLAY"] = display, ["HOME"] = folder.FullName };

    public void Click(int x, int y) => Run("xdotool", "mousemove", x, y, "click", 1);

    public void Press(string key) => Run("xdotool", "key", key);

    public void ResizeWindow(int width, int height) => Run("xdotool", "getwindowfocus", "windowsize", width, height);

    /// <summary>Does what the close button of the window's frame would.</summary>
    public void CloseWindow(string title) => Run("wmctrl", "-F", "-c", title);

    public void Dispose()
    {
        manager.Dispose();
        Close();
    }

    private string Run(string tool, params object[] arguments)
    {
        var texts = arguments.Select(argument => Convert.ToString(argument, CultureInfo.InvariantCulture)!);
        using var run = new ChildProcess(tool, texts, environment);
        run.WaitForExit();
        return run.output;
    }
}
