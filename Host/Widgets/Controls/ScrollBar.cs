namespace Lumo.Host;

/// <summary>Shows and moves the part of a scroll view that is in view. It hides while all of it is.</summary>
public sealed class ScrollBar : Selectable, IDragHandler
{
    private const float MinHandleHeight = 56;

    /// <summary>A child, which moves along the bar's height.</summary>
    public RectTransform handle = null!;

    /// <summary>Raised with the place that the player moved it to, from 0 at the top to 1.</summary>
    internal readonly SceneEvent<float> moved = new();

    /// <summary>How far below the handle's top the pointer holds it.</summary>
    private float grip;

    public override void OnPointerDown(PointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        var belowTop = handle.rect.max.Y - eventData.PositionIn(handle).Y;
        grip = belowTop >= 0 && belowTop <= handle.size.Y ? belowTop : handle.size.Y / 2;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (Accepts(eventData))
        {
            var top = rectTransform.rect.max.Y - eventData.PositionIn(rectTransform).Y - grip;
            moved.Raise(Maths.InverseLerp(0, rectTransform.size.Y - handle.size.Y, top));
        }
    }

    internal void Show(float progress, float visibleFraction)
    {
        sceneObject.SetActive(visibleFraction < 1);
        var length = Math.Min(Math.Max(visibleFraction, MinHandleHeight / rectTransform.size.Y), 1);
        var top = 1 - progress * (1 - length);
        handle.anchorMin = handle.anchorMin with { Y = top - length };
        handle.anchorMax = handle.anchorMax with { Y = top };
    }
}
