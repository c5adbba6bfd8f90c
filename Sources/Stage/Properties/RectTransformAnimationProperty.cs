/*
 * Blends a rectangle's position and scale together from one progress value. Unlike the properties
 * that work out missing ends later, it has both ends fixed at construction. The public
 * constructors reduce their arguments to pairs of positions and scales for the private one, which
 * stores them and then applies the start through the value setter.
 */
namespace Lumo;

/// <summary>Moves a rectangle and scales it from one size to another. It takes the start at once.</summary>
[ExportCustomType]
public sealed class RectTransformAnimationProperty : IAnimationProperty
{
    private readonly RectTransform rect;
    private readonly Vector2 startPosition;
    private readonly Vector2 targetPosition;
    private readonly Vector2 startScale;
    private readonly Vector2 targetScale;
    private readonly bool useLocalPosition;

    /// <summary>
    /// Both scales are one, so this form also holds the rectangle's x and y scale at 1 whenever it
    /// is evaluated.
    /// </summary>
    public RectTransformAnimationProperty(
        RectTransform rect, Vector2 startPosition, Vector2 targetPosition, bool useLocalPosition = false)
        : this(rect, (startPosition, targetPosition), (Vector2.One, Vector2.One), useLocalPosition)
    {
    }

    /// <summary>
    /// The sizes become scales relative to the size that the rectangle has now; a later change of
    /// that size is not followed. Evaluating changes localScale and not the size itself.
    /// </summary>
    public RectTransformAnimationProperty(
        RectTransform rect, Vector2 startPosition, Vector2 targetPosition, Vector2 startSize, Vector2 targetSize,
        bool useLocalPosition = false)
        : this(rect, (startPosition, targetPosition),
            (startSize.InverseScale(rect.size), targetSize.InverseScale(rect.size)), useLocalPosition)
    {
    }

    private RectTransformAnimationProperty(
        RectTransform rect, (Vector2, Vector2) positions, (Vector2, Vector2) scales, bool useLocalPosition)
    {
        (this.rect, this.useLocalPosition) = (rect, useLocalPosition);
        (startPosition, targetPosition) = positions;
        (startScale, targetScale) = scales;
        // Has to come last, since the setter uses the fields assigned above.
        value = 0;
    }

    public float value
    {
        get;
        set
        {
            field = value;
            if (rect.isDestroyed)
            {
                return;
            }

            var position = Vector2.Lerp(startPosition, targetPosition, value);
            if (useLocalPosition)
            {
                // Only x and y are animated; the depth is read afresh and kept.
                rect.localPosition = new Vector3(position, rect.localPosition.Z);
            }
            else
            {
                rect.position = new Vector3(position, rect.position.Z);
            }

            rect.localScale = new Vector3(Vector2.Lerp(startScale, targetScale, value), rect.localScale.Z);
        }
    }
}
