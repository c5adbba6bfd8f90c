/*
 * Keeps one reused event and press state per mouse button, plus the object last hit and the
 * objects hovered. Move and Leave set the hit and then send the hover changes; Down, Up and Wheel
 * act on that stored hit without testing again, so Move has to come first. Down picks the targets
 * of a press, Drag may turn it into a drag, and Up ends both.
 */
namespace Lumo.Host;

/// <summary>Turns the pointer's place and buttons into the events of the objects under it.</summary>
internal sealed class PointerDispatcher
{
    /// <summary>The pixels that a press may wander before it becomes a drag.</summary>
    private const float DragThreshold = 10;

    /// <summary>
    /// Indexed by the button's number, so the values of MouseButton must run from zero without
    /// gaps.
    /// </summary>
    private readonly Press[] presses = [.. Enum.GetValues<MouseButton>().Select(button => new Press(button))];
    /// <summary>
    /// The hit object and its ancestors, as of the last update.
    /// </summary>
    private readonly List<SceneObject> hovered = [];
    private SceneObject? hit;

    private PointerEvent mainEvent => presses[0].eventData;

    public void Move(Vector2 position, bool isTouch)
    {
        foreach (var press in presses)
        {
            (press.eventData.position, press.eventData.isTouch) = (position, isTouch);
        }

        hit = Canvas.HitTest(position)?.sceneObject;
        UpdateHover();
    }

    /// <summary>Takes the pointer off every object; its presses go on.</summary>
    public void Leave()
    {
        hit = null;
        UpdateHover();
    }

    public void Down(MouseButton button)
    {
        var press = presses[(int)button];
        (press.isDragging, press.start) = (false, press.eventData.position);
        press.target = FindHandler<IPressHandler>(hit);
        press.dragTarget = button == MouseButton.Left ? FindHandler<IDragHandler>(hit) : null;
        Send<IPointerDownHandler>(press.target, press.eventData, static (handler, e) => handler.OnPointerDown(e));
    }

    public void Drag()
    {
        var press = presses[0];
        if (press.dragTarget == null)
        {
            return;
        }

        if (!press.isDragging)
        {
            // An object that takes both the press and the drag starts dragging at once and keeps
            // its press, so Up can still click it. Otherwise the pointer must first travel the
            // threshold; then the press ends here, which clears its target and rules out a click.
            if (press.dragTarget != press.target)
            {
                if (Vector2.Distance(press.start, press.eventData.position) < DragThreshold)
                {
                    return;
                }

                EndPress(press);
            }

            // The drag begins where the press did, so that what is dragged stays under the pointer.
            var position = press.eventData.position;
            (press.isDragging, press.eventData.position) = (true, press.start);
            // With a press at x = 100 and the pointer now at 112, OnDragBegin sees 100 and the
            // OnDrag that follows sees 112.
            Send<IDragHandler>(press.dragTarget, press.eventData, static (handler, e) => handler.OnDragBegin(e));
            press.eventData.position = position;
        }

        Send<IDragHandler>(press.dragTarget, press.eventData, static (handler, e) => handler.OnDrag(e));
    }

    public void Up(MouseButton button)
    {
        var press = presses[(int)button];
        // Compared before EndPress clears the target. The handlers then hear of the release, the
        // click and the end of the drag, in that order.
        var clicked = press.target == FindHandler<IPressHandler>(hit) ? press.target : null;
        EndPress(press);
        Send<IClickHandler>(clicked, press.eventData, static (handler, e) => handler.OnPointerClick(e));
        if (press.isDragging)
        {
            Send<IDragHandler>(press.dragTarget, press.eventData, static (handler, e) => handler.OnDragEnd(e));
        }

        (press.isDragging, press.dragTarget) = (false, null);
    }

    public void Wheel(float notches)
    {
        mainEvent.wheel = notches;
        Send<IWheelHandler>(FindHandler<IWheelHandler>(hit), mainEvent, static (handler, e) => handler.OnWheel(e));
        // Hover and left button events share this object and must not carry old notches.
        mainEvent.wheel = 0;
    }

    /// <summary>
    /// Climbs from the object to its ancestors, and gives null when none has a running handler.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class =>
        from == null || from.GetRunning<T>() != null ? from : FindHandler<T>(from.transform.parent?.sceneObject);

    private static void Send<T>(SceneObject? target, PointerEvent eventData, Action<T, PointerEvent> call)
    {
        // A null target makes the comparison false, so nothing is sent. The count is read again on
        // each pass, because a handler may change the components.
        for (var i = 0; i < target?.components.Count; i++)
        {
            if (target.components[i] is T handler and Component { isActiveAndEnabled: true } component)
            {
                try
                {
                    call(handler, eventData);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, component);
                }
            }
        }
    }

    private static void EndPress(Press press)
    {
        Send<IPointerUpHandler>(press.target, press.eventData, static (handler, e) => handler.OnPointerUp(e));
        press.target = null;
    }

    /// <summary>
    /// Exits go out before entries. Moving between two children of one panel exits the first and
    /// enters the second, while the panel, still an ancestor of the hit, hears nothing.
    /// </summary>
    private void UpdateHover()
    {
        for (var i = 0; i < hovered.Count; i++)
        {
            if (hovered[i] is var left && (hit == null || !hit.transform.IsWithin(left.transform)))
            {
                // Stepping back keeps the object that slides into this place from being skipped.
                hovered.RemoveAt(i--);
                Send<IHoverHandler>(left, mainEvent, static (handler, e) => handler.OnPointerExit(e));
            }
        }

        for (var entered = hit; entered != null; entered = entered.transform.parent?.sceneObject)
        {
            if (!hovered.Contains(entered))
            {
                hovered.Add(entered);
                Send<IHoverHandler>(entered, mainEvent, static (handler, e) => handler.OnPointerEnter(e));
            }
        }
    }

    private sealed class Press(MouseButton button)
    {
        public readonly PointerEvent eventData = new() { button = button };
        public bool isDragging;
        public Vector2 start;
        public SceneObject? target;
        public SceneObject? dragTarget;
    }
}
