namespace Lumo;

/// <summary>Fades the image on its object in and out, again and again.</summary>
public sealed class DialogueStateIcon : Component
{
    /// <summary>The seconds of each way.</summary>
    public float duration = 1;

    private Image img = null!;
    private float t;

    protected override void OnCreate()
    {
        img = sceneObject.Require<Image>();
        img.color = img.color.SetAlpha(0);
    }

    protected override void OnUpdate()
    {
        t = (t + Time.Delta) % (2 * duration);
        img.color = img.color.SetAlpha(1 - Math.Abs(1 - t / duration));
    }
}
