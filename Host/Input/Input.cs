namespace Lumo.Host;

/// <summary>
/// The first phase of a frame: the devices forget the last frame and take in what has happened since.
/// </summary>
internal static class Input
{
    private static readonly Queue<Action> Injected = [];

    private static readonly InputControl[] Controls =
        [.. Keyboard.Controls, .. Mouse.Controls, .. Gamepad.Controls, Touchscreen.Press];

    private static readonly Dictionary<string, InputControl> ControlsByPath =
        Controls.ToDictionary(control => $"<{control.device}>/{control.name}", StringComparer.OrdinalIgnoreCase);

    static Input() => Engine.ResetAtShutdown(() =>
    {
        Injected.Clear();
        Array.ForEach(Controls, control => control.Reset());
    });

    /// <summary>The control that a binding's path such as "&lt;Keyboard&gt;/space" names, if any.</summary>
    public static InputControl? Find(string path) => ControlsByPath.GetValueOrDefault(path);

    /// <summary>Has a report reach the devices in the next frame, as if it came from the platform.</summary>
    public static void Inject(Action report) => Injected.Enqueue(report);

    public static void Update()
    {
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Pointers.BeginFrame();
        Window.PollEvents();
        while (Injected.TryDequeue(out var report))
        {
            report();
        }
    }
}
