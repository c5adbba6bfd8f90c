namespace Lumo;

/// <summary>Hides an idle cursor, and hands the interface back from the keys to the mouse when that moves.</summary>
public sealed class CursorManager : Component
{
    private const float StillDistance = 1e-5f;

    /// <summary>With 0 or less the cursor never hides.</summary>
    public float hideAfterSeconds = 5;

    private Vector2 lastMousePosition;
    private float idleTime;

    protected override void OnStart() => lastMousePosition = RealInput.mousePosition;

    protected override void OnUpdate()
    {
        if (App.IsMobile)
        {
            ClearSelection();
            return;
        }

        // The distance between infinite positions is not a number, so an absent mouse is never still.
        var position = RealInput.mousePosition;
        var isStill = Vector2.DistanceSquared(lastMousePosition, position) < StillDistance * StillDistance;
        if (!isStill || Mouse.IsAnyButtonPressed)
        {
            Screen.CursorVisible = true;
            (lastMousePosition, idleTime) = (position, 0);
            ClearSelection();
        }
        else if (hideAfterSeconds > 0 && Screen.CursorVisible)
        {
            idleTime += Time.UnscaledDelta;
            Screen.CursorVisible = idleTime <= hideAfterSeconds;
        }
    }

    /// <summary>
    /// A field that is being typed into keeps the keys, or the very click that chose it would end that.
    /// </summary>
    private static void ClearSelection()
    {
        if (!TextInput.IsActive)
        {
            Selection.YieldToPointer();
        }
    }
}
