namespace Lumo.Host;

/// <summary>Something with a name and an explicit end of life: a scene object, a component or a resource.</summary>
public abstract class HostObject
{
    public virtual string name { get; set; } = "";

    public bool isDestroyed { get; private protected set; }

    /// <summary>Ends its life: at the end of the frame for what is in the scene, at once for a resource.</summary>
    public abstract void Destroy();

    public override string ToString() => $"{name} ({GetType().Name})";
}
