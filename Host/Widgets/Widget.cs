namespace Lumo.Host;

/// <summary>A component on a rectangle of the interface.</summary>
public abstract class Widget : Component
{
    public RectTransform rectTransform => sceneObject.rectTransform;

    /// <summary>Tells the layout around it that it wants another size.</summary>
    public void MarkLayoutDirty()
    {
        if (isCreated && sceneObject.activeInHierarchy)
        {
            Layout.MarkDirty(rectTransform);
        }
    }

    /// <summary>Stores a value that layout depends on.</summary>
    protected void SetLayoutValue<T>(ref T slot, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(slot, value))
        {
            slot = value;
            MarkLayoutDirty();
        }
    }
}
