namespace Lumo.Host;

/// <summary>An object's place in the hierarchy and in space.</summary>
public class Transform : Component
{
    private readonly List<Transform> childList = [];
    private Matrix4x4 worldMatrix;
    private bool isWorldMatrixStale = true;

    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => childList;

    public virtual Vector3 localPosition
    {
        get;
        set => SetPlacement(ref field, value);
    }

    public Quaternion localRotation
    {
        get;
        set => SetPlacement(ref field, value);
    } = Quaternion.Identity;

    public Vector3 localScale
    {
        get;
        set => SetPlacement(ref field, value);
    } = Vector3.One;

    public Vector3 position
    {
        get => localToWorld.Translation;
        set => localPosition = parent?.WorldToLocal(value) ?? value;
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : parent.rotation * localRotation;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>The product of the scales from here upwards; exact unless a rotation lies between them.</summary>
    public Vector3 worldScale => parent == null ? localScale : parent.worldScale * localScale;

    public Matrix4x4 localToWorld
    {
        get
        {
            if (isWorldMatrixStale)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
                local.Translation = localPosition;
                worldMatrix = parent == null ? local : local * parent.localToWorld;
                isWorldMatrixStale = false;
            }

            return worldMatrix;
        }
    }

    /// <summary>Its position among its parent's children; later ones are drawn over earlier ones.</summary>
    public int siblingIndex
    {
        get => parent?.childList.IndexOf(this) ?? 0;
        set
        {
            if (parent != null && value != siblingIndex)
            {
                parent.childList.Remove(this);
                parent.childList.Insert(Math.Clamp(value, 0, parent.childList.Count), this);
                parent.sceneObject.Notify(HierarchyChange.Children);
            }
        }
    }

    public Vector3 LocalToWorld(Vector3 point) => Vector3.Transform(point, localToWorld);

    /// <summary>A world point in this transform's space; the origin where a scale of zero leaves no answer.</summary>
    public Vector3 WorldToLocal(Vector3 point) =>
        Matrix4x4.Invert(localToWorld, out var inverse) ? Vector3.Transform(point, inverse) : Vector3.Zero;

    /// <summary>Makes it the last child of another transform, keeping its local placement.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent != null && newParent.IsWithin(this))
        {
            throw new ArgumentException($"{sceneObject.path} cannot be moved beneath itself.", nameof(newParent));
        }

        Detach();
        Attach(newParent);
        SceneObject.Activate([sceneObject]);
        NotifyParentChanged();
    }

    /// <summary>Whether it is <paramref name="ancestor"/> or lies beneath it.</summary>
    public bool IsWithin(Transform ancestor) => this == ancestor || (parent?.IsWithin(ancestor) ?? false);

    /// <summary>The transform at a relative path of names, "." and "..", active or not.</summary>
    public Transform? Find(string relativePath)
    {
        var found = this;
        foreach (var step in relativePath.Split('/'))
        {
            found = step switch
            {
                "." or "" => found,
                ".." => found?.parent,
                _ => found?.childList.Find(child => child.name == step),
            };
        }

        return found;
    }

    /// <summary>A transform cannot go without its object.</summary>
    public override void Destroy() => sceneObject.Destroy();

    internal void Attach(Transform? newParent)
    {
        parent = newParent;
        if (parent == null)
        {
            Scene.RootList.Add(sceneObject);
        }
        else
        {
            parent.childList.Add(this);
        }

        FollowParent();
        if (sceneObject.activeSelf)
        {
            parent?.sceneObject.Notify(HierarchyChange.Children);
        }
    }

    internal void Detach()
    {
        if (parent == null)
        {
            Scene.RootList.Remove(sceneObject);
            return;
        }

        parent.childList.RemoveAt(parent.childList.LastIndexOf(this));
        parent.sceneObject.Notify(HierarchyChange.Children);
    }

    /// <summary>Called when the parent, or the parent's rectangle, is another than before.</summary>
    internal virtual void FollowParent() => MarkMoved();

    private protected void MarkMoved()
    {
        // A stale transform has only stale ones beneath it.
        if (!isWorldMatrixStale)
        {
            isWorldMatrixStale = true;
            childList.ForEach(static child => child.MarkMoved());
        }
    }

    private protected void SetPlacement<T>(ref T slot, T value) where T : IEquatable<T>
    {
        if (!slot.Equals(value))
        {
            slot = value;
            MarkMoved();
        }
    }

    private void NotifyParentChanged()
    {
        sceneObject.Notify(HierarchyChange.Parent);
        for (var i = 0; i < childList.Count; i++)
        {
            childList[i].NotifyParentChanged();
        }
    }
}
