namespace Lumo.Host;

/// <summary>An object with its components and children, described in a YAML file, of which copies are made.</summary>
[FileFormat(".yaml")]
public sealed class ObjectTemplate(ResourceFile file) : Resource
{
    internal ObjectDescription description => field ??= ObjectDescription.Read(file);

    /// <summary>Builds a copy and sets all its values; then, if it is active, its callbacks run.</summary>
    /// <param name="active">False makes it inactive, whatever the file says.</param>
    /// <exception cref="ContentException">The file is malformed; nothing is left behind.</exception>
    public SceneObject Instantiate(Transform? parent = null, bool active = true)
    {
        var built = ObjectBuilder.Build([description], parent);
        if (!active)
        {
            built[0].SetActive(false);
        }

        SceneObject.Activate(built);
        parent?.sceneObject.Notify(HierarchyChange.Children);
        return built[0];
    }

    /// <summary>Builds a copy and gives its component of a type.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class => Instantiate(parent).Require<T>();

    protected internal override void Prefetch() => YamlFile.Prefetch(file);

    /// <summary>The resource path of a template named in a file: under "Templates" unless it starts with "/".</summary>
    internal static string PathOf(string name) => name.StartsWith('/') ? name[1..] : "Templates/" + name;
}
