namespace Lumo.Host;

/// <summary>The control that the keyboard and the gamepad act on, and how they get to the next.</summary>
public static class Selection
{
    /// <summary>How much more a step aside counts than a step in the wanted direction.</summary>
    private const float SidewaysPenalty = 4;

    static Selection() => Engine.ResetAtShutdown(() => IsLedByKeys = false);

    internal static List<Selectable> Candidates { get; } = [];

    /// <summary>Whether the player has moved or confirmed with keys since the pointer last took over.</summary>
    internal static bool IsLedByKeys { get; set; }

    /// <summary>Null while the pointer is in charge. A control leaves the selection when it is disabled.</summary>
    public static Selectable? Current
    {
        get;
        set
        {
            var old = field;
            if (old != value)
            {
                field = value;
                old?.FollowSelection();
                value?.FollowSelection();
            }
        }
    }

    public static void YieldToPointer() => (Current, IsLedByKeys) = (null, false);

    /// <summary>Selects the nearest control in a direction; from none, the last selected or the top left.</summary>
    internal static void Move(Vector2 direction)
    {
        var from = Current is { } current && IsInReach(current) ? current : null;
        if (from is { interactable: true } && from.OnMove(direction))
        {
            return;
        }

        var next = Candidates.Where(other => other != from && other is { navigable: true, interactable: true })
            .Select(other => (other, cost: Cost(from, other, direction)))
            .Where(step => float.IsFinite(step.cost))
            .OrderByDescending(step => from == null ? step.other.selectedFrame : 0).ThenBy(step => step.cost)
            .FirstOrDefault(step => IsInReach(step.other)).other;
        Current = next ?? from;
        next?.sceneObject.GetInParents<ScrollView>()?.Reveal(next.rectTransform);
    }

    /// <summary>Gives a player who uses keys another control, when theirs has gone or been covered.</summary>
    internal static void Renew()
    {
        if (IsLedByKeys && (Current == null || !IsInReach(Current)))
        {
            Move(default);
        }
    }

    internal static void Submit()
    {
        if (Current is { interactable: true } current && IsInReach(current))
        {
            current.OnSubmit();
        }
    }

    /// <summary>Whether it is visible and no dialog or the like covers it. It may be scrolled out of view.</summary>
    public static bool IsInReach(Selectable control)
    {
        if (control.sceneObject.GetInParents<Canvas>() is not { } canvas ||
            control.sceneObject.GetInParents<CanvasGroup>() is { alpha: 0 })
        {
            return false;
        }

        return IsUncovered(control.rectTransform) ||
               (control.sceneObject.GetInParents<ScrollView>() is { } view && IsUncovered(view.rectTransform));

        bool IsUncovered(RectTransform rect) =>
            Canvas.HitTest(canvas.LocalToScreen(rect, rect.rect.center))?.transform.IsWithin(rect) ?? false;
    }

    private static float Cost(Selectable? from, Selectable to, Vector2 direction)
    {
        var target = to.rectTransform.worldRect;
        if (from == null)
        {
            // The way back out of a menu stands first in it, but is seldom what the player came for.
            return target.x - target.max.Y * SidewaysPenalty + (to.lastResort ? 1e4f : 0);
        }

        var source = from.rectTransform.worldRect;
        var offset = target.center - source.center;
        var gap = Vector2.Abs(offset) - (source.size + target.size) / 2;
        var (along, aside) = direction.X != 0 ? (0, 1) : (1, 0);
        var isAhead = Vector2.Dot(offset, direction) > 0 &&
                      gap[along] > -Math.Min(source.size[along], target.size[along]) / 2;
        return isAhead
            ? gap[along] + Math.Max(gap[aside], 0) * SidewaysPenalty + Math.Abs(offset[aside]) / 100
            : float.PositiveInfinity;
    }
}

/// <summary>While its object is shown, a player who uses keys or a gamepad always has a control selected.</summary>
public sealed class SelectionKeeper : Component
{
    protected override void OnLateUpdate() => Selection.Renew();
}
