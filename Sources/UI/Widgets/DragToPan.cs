namespace Lumo;

/// <summary>Lets the player drag a picture that is larger than this rectangle, as far as its edges.</summary>
public sealed class DragToPan : Component, IDragHandler
{
    /// <summary>A child that hangs from the middle.</summary>
    public RectTransform content = null!;

    private Vector2 grip;
    private Vector2 shownSize;
    private float shownScale;

    public void OnDragBegin(PointerEvent eventData) =>
        grip = content.anchoredPosition - eventData.PositionIn(sceneObject.rectTransform);

    public void OnDrag(PointerEvent eventData) => MoveTo(grip + eventData.PositionIn(sceneObject.rectTransform));

    protected override void OnDisable() => shownScale = 0;

    protected override void OnLateUpdate()
    {
        // A new picture begins at its top, where a figure has its face. A zoom keeps what is in the middle there.
        var isNew = shownScale == 0 || content.size != shownSize;
        MoveTo(isNew
            ? new Vector2(0, float.NegativeInfinity)
            : content.anchoredPosition * (content.localScale.X / shownScale));
        (shownSize, shownScale) = (content.size, content.localScale.X);
    }

    private void MoveTo(Vector2 position)
    {
        var reach = Vector2.Max(content.size * content.localScale.X - sceneObject.rectTransform.rect.size, default) / 2;
        content.anchoredPosition = Vector2.Clamp(position, -reach, reach);
    }
}
