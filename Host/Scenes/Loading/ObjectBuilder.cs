/*
 * Builds a tree of scene objects from descriptions in three passes: create the objects with their
 * components, fill the components' values, then check the required ones. BuildObject recurses
 * through the children and queues each component with its description, and the later passes walk
 * that queue. An exception in any pass destroys what was built and goes on to the caller, which
 * gets either the whole result or nothing.
 */
namespace Lumo.Host;

/// <summary>Turns descriptions into objects that have all their values and have had no callback yet.</summary>
internal sealed class ObjectBuilder
{
    private readonly List<SceneObject> tops = [];
    private readonly List<(Component component, ComponentDescription description)> unfilled = [];

    public static SceneObject[] Build(List<ObjectDescription> descriptions, Transform? parent)
    {
        var builder = new ObjectBuilder();
        try
        {
            descriptions.ForEach(description => builder.BuildObject(description, parent, isTop: true));

            // Only now can a reference find every object and component.
            foreach (var (component, description) in builder.unfilled)
            {
                new ValueReader(component.transform).Fill(component, description.values);
            }

            // A pass of its own, so that a mistake in any written value is reported before a
            // missing one.
            foreach (var (component, description) in builder.unfilled)
            {
                RequiredValues.Check(component, description.source);
            }
        }
        catch
        {
            SceneObject.DestroyNow([.. builder.tops]);
            throw;
        }

        return [.. builder.tops];
    }

    /// <summary>
    /// The fallback is for an absent key only. A key with an empty value is an error for a value
    /// type and null for a string.
    /// </summary>
    private static T Read<T>(Dictionary<string, YamlValue> values, string key, T fallback) =>
        values.TryGetValue(key, out var value) ? ValueReader.Read<T>(value) : fallback;

    private static void PlaceRect(RectTransform rect, Dictionary<string, YamlValue> values)
    {
        var stretches = values.ContainsKey("stretch");
        // A pin serves as both pivot and anchor unless those are given: "pin: [0, 1]" alone sets
        // pivot, anchorMin and anchorMax to (0, 1). With "stretch" the anchors default to the
        // parent's corners instead.
        var pin = Read(values, "pin", rect.pivot);
        var anchor = Read(values, "anchor", pin);
        rect.pivot = Read(values, "pivot", pin);
        rect.anchorMin = Read(values, "anchorMin", stretches ? Vector2.Zero : anchor);
        rect.anchorMax = Read(values, "anchorMax", stretches ? Vector2.One : anchor);

        var inset = Read(values, "stretch", Vector4.Zero);
        var (left, right, top, bottom) = (inset.X, inset.Y, inset.Z, inset.W);
        // The inset is written left, right, top, bottom: [10, 20, 30, 40] gives the offsets (10,
        // 40) and (-20, -30).
        rect.SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        rect.extraSize = Read(values, "size", rect.extraSize);
        rect.anchoredPosition = Read(values, "position", rect.anchoredPosition);
    }

    private void BuildObject(ObjectDescription description, Transform? parent, bool isTop)
    {
        var settings = description.settings;
        var transform = description.rect != null || parent is RectTransform ? new RectTransform() : new Transform();
        var sceneObject = SceneObject.Dormant(description.name, transform, parent, Read(settings, "active", true));
        if (isTop)
        {
            // Recorded before its components and children are built, so that a failure among them
            // still finds it here.
            tops.Add(sceneObject);
        }

        sceneObject.tag = Read(settings, "tag", "");
        // Children are built after their parent has its layer, so one layer carries down until an
        // object sets another.
        sceneObject.layer = Read(settings, "layer", parent?.sceneObject.layer ?? 0);
        if (transform is RectTransform rect)
        {
            PlaceRect(rect, description.rect ?? []);
        }

        // Falls back on the present position, to keep what PlaceRect has set.
        transform.localPosition = Read(settings, "position", transform.localPosition);
        transform.localRotation = Read(settings, "rotation", Quaternion.Identity);
        transform.localScale = Read(settings, "scale", Vector3.One);

        foreach (var componentDescription in description.components)
        {
            var component = (Component)Activator.CreateInstance(componentDescription.type, nonPublic: true)!;
            sceneObject.Attach(component);
            unfilled.Add((component, componentDescription));
        }

        description.children.ForEach(child => BuildObject(child, transform, isTop: false));
    }
}
