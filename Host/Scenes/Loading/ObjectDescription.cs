using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Lumo.Host;

/// <summary>A component as a file describes it: its class and the values to set, in order.</summary>
internal sealed record ComponentDescription(Type type, YamlValue source, List<(YamlText key, YamlValue value)> values);

/// <summary>An object as a file describes it, with the templates that it starts from folded in.</summary>
internal sealed class ObjectDescription
{
    public string name { get; private set; } = "";

    /// <summary>"tag", "layer", "active", "position", "rotation" and "scale", each as last written.</summary>
    public Dictionary<string, YamlValue> settings { get; } = [];

    /// <summary>The keys of "rect"; null for an object that was given none.</summary>
    public Dictionary<string, YamlValue>? rect { get; private set; }

    public List<ComponentDescription> components { get; } = [];
    public List<ObjectDescription> children { get; } = [];

    public static ObjectDescription Read(ResourceFile file)
    {
        var description = new ObjectDescription();
        description.Apply(YamlFile.Read(file), [file]);
        if (description.name == "")
        {
            description.name = Path.GetFileName(file.path);
        }

        return description;
    }

    /// <summary>Lays a node over what is described so far.</summary>
    /// <param name="openFiles">The chain of templates that led here, to catch one that contains itself.</param>
    private void Apply(YamlValue node, ResourceFile[] openFiles)
    {
        if (node["template"] is { } template)
        {
            var file = FindTemplate(template, openFiles);
            Apply(YamlFile.Read(file), [.. openFiles, file]);
        }

        foreach (var (key, value) in node.entries)
        {
            switch (key.text)
            {
                case "template":
                    break;
                case "name":
                    name = value.text[(value.text.LastIndexOf('/') + 1)..];
                    break;
                case "tag" or "layer" or "active" or "position" or "rotation" or "scale":
                    settings[key.text] = value;
                    break;
                case "rect":
                    ApplyRect(Theme.Resolve(value));
                    break;
                case "components":
                    value.items.ForEach(ApplyComponent);
                    break;
                case "children":
                    ApplyChildren(value.items, openFiles);
                    break;
                default:
                    throw key.Error($"unknown key '{key.text}'");
            }
        }
    }

    /// <summary>
    /// The files that hide another of their path without starting from it, by template name. What refers into the
    /// hidden one then finds nothing, and its error should say why.
    /// </summary>
    internal static IEnumerable<string> WholeReplacements => Replacements.Values.Order(StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, string> Replacements = new();

    static ObjectDescription() => Engine.ResetAtShutdown(Replacements.Clear);

    // A file that names itself starts from the file that it hides, so a game can extend a standard one.
    private static ResourceFile FindTemplate(YamlValue name, ResourceFile[] openFiles)
    {
        var candidates = Resources.FindFiles(ObjectTemplate.PathOf(name.text), ".yaml").ToList();
        var file = candidates.Except(openFiles).FirstOrDefault() ?? throw name.Error(
            candidates.Count == 0 ? $"unknown template '{name.text}'" : $"the template '{name.text}' contains itself");
        if (candidates.IndexOf(file) < candidates.Count - 1 && !StartsFrom(file, name.text))
        {
            Replacements[name.text] =
                $"{file.fullName} replaces the standard {file.path} whole; to add to it instead, begin it with " +
                $"'template: {name.text}'";
        }

        return file;
    }

    private static bool StartsFrom(ResourceFile file, string template) =>
        YamlFile.Read(file)["template"] is { } own && ObjectTemplate.PathOf(own.text) == ObjectTemplate.PathOf(template);

    private void ApplyRect(YamlValue node)
    {
        rect ??= [];
        foreach (var (key, value) in node.entries)
        {
            // A way of placing the rectangle replaces the other ways that the template used.
            string[] replaced = key.text switch
            {
                "anchor" or "pin" => ["anchor", "pin", "anchorMin", "anchorMax", "stretch"],
                "stretch" => ["anchor", "pin", "anchorMin", "anchorMax", "position", "size"],
                "anchorMin" or "anchorMax" or "pivot" or "position" or "size" => [],
                _ => throw key.Error($"unknown key '{key.text}' in rect"),
            };
            foreach (var other in replaced.Where(other => node[other] == null))
            {
                rect.Remove(other);
            }

            rect[key.text] = value;
        }
    }

    private void ApplyComponent(YamlValue node)
    {
        var (typeName, values) = node switch
        {
            YamlText bare => (bare, []),
            YamlMap { pairs: [var only] } => (only.key, Theme.Resolve(only.value).entries),
            _ => throw node.Error("expected a component's name, with its values beneath it"),
        };
        var type = ValueReader.FindComponentType(typeName.text, typeName);

        // One from a template takes the new values; a second one in the same list is another component.
        var inherited = components.Find(component => component.type == type && component.source.file != node.file);
        if (inherited == null)
        {
            components.Add(new ComponentDescription(type, typeName, [.. values]));
            return;
        }

        inherited.values.RemoveAll(old => values.Exists(entry => entry.key.text == old.key.text));
        inherited.values.AddRange(values);
    }

    private void ApplyChildren(List<YamlValue> nodes, ResourceFile[] openFiles)
    {
        var inherited = children.ToList();
        // Only where the nodes are sure to be read without a mistake until each begins its own child.
        if (nodes.Count(node => node is YamlMap && node["template"] != null) > 1 && nodes.TrueForAll(node =>
                node is YamlMap && node["name"] switch
                {
                    null or YamlText { value: null } => true,
                    YamlText { value: var name } => !name.Contains('/') && !inherited.Exists(child => child.name == name),
                    _ => false,
                }))
        {
            DescribeApart(nodes, openFiles);
            return;
        }

        foreach (var node in nodes)
        {
            var path = node["name"]?.text.Split('/') ?? [""];
            var child = inherited.Find(candidate => candidate.name == path[0]);
            foreach (var step in path[1..])
            {
                child = child?.children.Find(candidate => candidate.name == step) ??
                        throw node.Error($"unknown path '{node["name"]!.text}'");
            }

            if (child == null)
            {
                children.Add(child = new ObjectDescription());
            }

            child.ApplyChild(node, openFiles);
        }
    }

    /// <summary>
    /// Describes new children, each on a thread of the pool's: those that start from templates of their own are most
    /// of a scene, and none reads another. A mistake is reported as it would be if they were described in turn.
    /// </summary>
    private void DescribeApart(List<YamlValue> nodes, ResourceFile[] openFiles)
    {
        var added = nodes.ConvertAll(_ => new ObjectDescription());
        var failures = new Exception?[nodes.Count];
        Parallel.For(0, nodes.Count, i =>
        {
            try
            {
                added[i].ApplyChild(nodes[i], openFiles);
            }
            catch (Exception exception)
            {
                failures[i] = exception;
            }
        });
        if (Array.Find(failures, failure => failure != null) is { } first)
        {
            ExceptionDispatchInfo.Throw(first);
        }

        children.AddRange(added);
    }

    private void ApplyChild(YamlValue node, ResourceFile[] openFiles)
    {
        Apply(node, openFiles);
        if (name == "")
        {
            name = Path.GetFileName(node["template"]?.text) ?? throw node.Error("an object needs a name");
        }
    }
}
