namespace Lumo.Host;

/// <summary>What the mouse or a finger, which is the left button, did. It is reused: do not keep it.</summary>
public sealed class PointerEvent
{
    public MouseButton button { get; init; }
    public bool isTouch { get; set; }

    /// <summary>In pixels of the picture that the interface's camera draws.</summary>
    public Vector2 position { get; set; }

    /// <summary>How far the wheel turned, in notches; positive is away from the player.</summary>
    public float wheel { get; set; }

    /// <summary>Where the pointer is in the space of a rectangle.</summary>
    public Vector2 PositionIn(RectTransform rect) =>
        rect.sceneObject.GetInParents<Canvas>()?.ScreenToLocal(rect, position) ?? position;
}

// An event goes to the nearest object, from the graphic under the pointer upwards, that has a handler for it, and
// there to every such handler. A press, its release and its click go to one object.

/// <summary>Takes part in a press of the pointer.</summary>
public interface IPressHandler;

public interface IPointerDownHandler : IPressHandler
{
    void OnPointerDown(PointerEvent eventData);
}

/// <summary>Told when a press that began on its object ends, wherever the pointer is by then.</summary>
public interface IPointerUpHandler : IPressHandler
{
    void OnPointerUp(PointerEvent eventData);
}

/// <summary>Told when a press begins and ends on its object.</summary>
public interface IClickHandler : IPressHandler
{
    void OnPointerClick(PointerEvent eventData);
}

/// <summary>Told when the pointer comes over its object or anything beneath it, and when it leaves them all.</summary>
public interface IHoverHandler
{
    void OnPointerEnter(PointerEvent eventData);

    void OnPointerExit(PointerEvent eventData);
}

/// <summary>Told when the pointer moves with the left button down. A press on an object beneath it then ends.</summary>
public interface IDragHandler
{
    void OnDragBegin(PointerEvent eventData) { }

    void OnDrag(PointerEvent eventData);

    void OnDragEnd(PointerEvent eventData) { }
}

internal interface IWheelHandler
{
    void OnWheel(PointerEvent eventData);
}
