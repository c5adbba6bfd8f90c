namespace Lumo.Host;

/// <summary>Moves tall content up and down behind a viewport, by wheel, drag and bar.</summary>
public class ScrollView : Widget, IWheelHandler, IDragHandler
{
    /// <summary>How fast a flung view slows down, and how fast a turn of the wheel is caught up with.</summary>
    private const float Friction = 4, GlideRate = 24;

    private const float RevealMargin = 16;

    /// <summary>Hangs from the top of its parent, the viewport.</summary>
    public RectTransform content = null!;

    public ScrollBar? scrollBar;

    /// <summary>The units that one notch of the wheel moves it.</summary>
    public float sensitivity = 120;

    /// <summary>In units per second; positive moves the content up, towards its end.</summary>
    public float velocity;

    private float scrolled;
    private float glide;
    private float? dragPoint;
    private float draggedFrom;

    public RectTransform viewport => (RectTransform)content.parent!;
    public virtual float contentHeight => content.size.Y;

    /// <summary>How much of the content lies above the viewport.</summary>
    public float offset
    {
        get => scrolled;
        set
        {
            Layout.Flush();
            Stop();
            MoveTo(value);
        }
    }

    /// <summary>From 0 at the top of the content to 1 at its end.</summary>
    public float progress
    {
        get => Maths.InverseLerp(0, maxOffset, scrolled);
        set
        {
            Layout.Flush();
            offset = value * maxOffset;
        }
    }

    /// <summary>The same as y counts it: 1 at the top and 0 at the end.</summary>
    public float verticalPosition
    {
        get => 1 - progress;
        set => progress = 1 - value;
    }

    private float maxOffset => Math.Max(contentHeight - viewport.size.Y, 0);

    /// <summary>Scrolls just so far that a rectangle of the content is in view.</summary>
    public void Reveal(RectTransform target)
    {
        var top = viewport.WorldToLocal(new Vector3(target.worldRect.max, 0)).Y + RevealMargin;
        var bottom = viewport.WorldToLocal(new Vector3(target.worldRect.min, 0)).Y - RevealMargin;
        offset += top > viewport.rect.max.Y ? viewport.rect.max.Y - top : Math.Max(viewport.rect.y - bottom, 0);
    }

    public virtual void OnWheel(PointerEvent eventData)
    {
        velocity = 0;
        glide = Math.Clamp(glide - eventData.wheel * sensitivity, -scrolled, maxOffset - scrolled);
    }

    public void OnDragBegin(PointerEvent eventData)
    {
        Stop();
        (dragPoint, draggedFrom) = (eventData.PositionIn(viewport).Y, scrolled);
    }

    public void OnDrag(PointerEvent eventData)
    {
        var point = eventData.PositionIn(viewport).Y;
        MoveTo(scrolled + point - (dragPoint ?? point));
        dragPoint = point;
    }

    public void OnDragEnd(PointerEvent eventData) => dragPoint = null;

    protected override void OnCreate() => scrollBar?.moved.Add(fraction => progress = fraction, this);

    protected override void OnDisable()
    {
        Stop();
        dragPoint = null;
    }

    protected override void OnLateUpdate()
    {
        Layout.Flush();
        var duration = Time.UnscaledDelta;
        if (dragPoint != null)
        {
            velocity = float.Lerp(velocity, (scrolled - draggedFrom) / Math.Max(duration, 1e-3f), 0.4f);
            draggedFrom = scrolled;
        }
        else
        {
            var step = Math.Abs(glide) < 1 ? glide : glide * (1 - MathF.Exp(-GlideRate * duration));
            var wanted = scrolled + step + velocity * duration;
            MoveTo(wanted);
            glide -= step;
            velocity = scrolled != wanted || Math.Abs(velocity) < 10 ? 0 : velocity * MathF.Exp(-Friction * duration);
        }

        scrollBar?.Show(progress, maxOffset < 1 ? 1 : viewport.size.Y / contentHeight);
    }

    /// <summary>Puts the content where the offset says.</summary>
    private protected virtual void PlaceContent() => RaiseContent(scrolled);

    /// <summary>Puts the content's top so far above the viewport's.</summary>
    private protected void RaiseContent(float height) =>
        content.anchoredPosition = content.anchoredPosition with { Y = height - content.rect.max.Y };

    private void MoveTo(float wanted)
    {
        scrolled = Math.Clamp(wanted, 0, maxOffset);
        PlaceContent();
    }

    private void Stop() => (velocity, glide) = (0, 0);
}
