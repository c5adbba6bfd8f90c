namespace Lumo;

/// <summary>Where the pointer is on the game's picture, which the window's margins are no part of.</summary>
public sealed class RealInput : Component
{
    /// <summary>Where a pointer that is absent or elsewhere is: outside every region that anyone tests.</summary>
    internal static readonly Vector2 Nowhere = Vector2.PositiveInfinity;

    private static RealInput? Current;

    private PointAction? action;

    static RealInput()
    {
        PointerPositionProcessor.Initialize();
        Engine.ResetAtShutdown(() => (Current, Focused) = (null, false));
    }

    public static bool Focused { get; set; }

    public static Vector2 mousePosition => Mouse.Exists && Focused ? Mouse.Position - RealScreen.offset : Nowhere;

    /// <summary>Of the mouse or the finger, whichever acted last.</summary>
    public static Vector2 pointerPosition => Current?.action?.value ?? Nowhere;

    protected override void OnCreate()
    {
        (Current, Focused) = (this, true);
        action = sceneObject.Get<WidgetInput>()?.pointAction;
        App.FocusChanged.Add(OnFocusChanged, this);
    }

    private static void OnFocusChanged(bool hasFocus) => Focused = hasFocus;
}

/// <summary>Takes the window's margins off a pointer's position.</summary>
public sealed class PointerPositionProcessor : InputProcessor
{
    public static void Initialize() => Register<PointerPositionProcessor>();

    public override Vector2 Process(Vector2 value, InputDevice device) =>
        RealInput.Focused ? value - RealScreen.offset : RealInput.Nowhere;
}
