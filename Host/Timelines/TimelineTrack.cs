/*
 * Moves one property of a component along keyframes. Read must come first: it resolves the target,
 * turns the property's name into one delegate that parses values and one that writes them, and
 * fills the keys in order of time. Apply then picks the keys around a time, has Between mix them
 * and passes the result to the setter. No playing position is kept here, so times can be applied
 * in any order.
 */
namespace Lumo.Host;

/// <summary>The keys of one property. Numbers, vectors and colours glide between them; other values jump.</summary>
internal sealed class TimelineTrack : IReadsItself
{
    private static readonly string[] Fields = ["target", "property", "ease", "keys"];

    private readonly List<Keyframe> keys = [];
    private Component target = null!;
    private Action<object?> set = null!;

    /// <summary>How a value travels from the key before to this one.</summary>
    private enum Ease
    {
        Linear,
        Smooth,
        In,
        Out,
        Jump,
    }

    /// <summary>
    /// Read leaves at least one key and keeps them in order of time, so the last is the latest.
    /// </summary>
    public float endTime => keys[^1].time;

    public void Read(YamlValue node, ValueReader reader)
    {
        if (node.entries.Find(entry => !Fields.Contains(entry.key.text)).key is { } odd)
        {
            throw odd.Error($"a track has no field '{odd.text}'");
        }

        // The target comes first, because FindProperty looks the name up on its type.
        target = (Component)reader.Read(Required(node, "target"), typeof(Component))!;
        (var readValue, set) = FindProperty(Required(node, "property"), reader);
        var usualEase = node["ease"] is { } ease ? ValueReader.Read<Ease>(ease) : Ease.Linear;
        foreach (var key in Required(node, "keys").items)
        {
            if (key is not YamlList { values: [var time, var value, .. { Count: <= 1 } rest] })
            {
                throw key.Error("expected [time, value] or [time, value, ease]");
            }

            var keyEase = rest is [var own] ? ValueReader.Read<Ease>(own) : usualEase;
            keys.Add(new Keyframe(ValueReader.Read<float>(time), readValue(value), keyEase));
            // Equal times pass: with two keys at 1, Apply at 1 steps past both and the value jumps
            // to the later one.
            if (keys is [.., var before, var last] && last.time < before.time)
            {
                throw key.Error("keys must be in order of time");
            }
        }
    }

    public void Apply(float time)
    {
        if (target.isDestroyed)
        {
            return;
        }

        // Finds the first key after the time. With keys at 0, 2 and 5, time 3 gives 2 and mixes
        // the second and third; time -1 holds the first value and time 5 the last. Between thus
        // never gets two equal times.
        var next = 0;
        while (next < keys.Count && keys[next].time <= time)
        {
            next++;
        }

        set(next == 0 ? keys[0].value
            : next == keys.Count ? keys[^1].value
            : Between(keys[next - 1], keys[next], time));
    }

    private static YamlValue Required(YamlValue node, string key) =>
        node[key] is { } value and not (YamlText { value: null } or YamlList { values: [] })
            ? value
            : throw node.Error($"a track needs '{key}'");

    private static object? Between(Keyframe from, Keyframe to, float time)
    {
        var t = Maths.InverseLerp(from.time, to.time, time);
        // The later key's ease bends the share: 0.25 becomes 0.15625 with Smooth, 0.0625 with In
        // and 0.4375 with Out, while Jump holds the earlier value until the later key is reached.
        t = to.ease switch
        {
            Ease.Smooth => t * t * (3 - 2 * t),
            Ease.In => t * t,
            Ease.Out => t * (2 - t),
            Ease.Jump => 0,
            _ => t,
        };
        return (from.value, to.value) switch
        {
            (float a, float b) => float.Lerp(a, b, t),
            (Vector2 a, Vector2 b) => Vector2.Lerp(a, b, t),
            (Vector3 a, Vector3 b) => Vector3.Lerp(a, b, t),
            (Vector4 a, Vector4 b) => Vector4.Lerp(a, b, t),
            (Color a, Color b) => Color.Lerp(a, b, t),
            _ => from.value,
        };
    }

    private (Func<YamlValue, object?> read, Action<object?> set) FindProperty(YamlValue name, ValueReader reader)
    {
        switch (name.text)
        {
            case "active":
                return (node => ValueReader.Read<bool>(node), value => target.sceneObject.SetActive((bool)value!));
            case "position":
                return (node => ValueReader.Read<Vector3>(node),
                    value => target.transform.localPosition = (Vector3)value!);
            case "scale":
                return (node => ValueReader.Read<Vector3>(node),
                    value => target.transform.localScale = (Vector3)value!);
            case "rotation":
                // Degrees glide, so that a key can be several turns from the last.
                return (node => ValueReader.ReadDegrees(node),
                    value => target.transform.localRotation = Maths.Euler((Vector3)value!));
            default:
                // A member without a setter is refused like an unknown one.
                return SceneMember.Find(target.GetType(), name.text) is { set: { } setMember } member
                    ? (node => reader.Read(node, member.type), value => setMember(target, value))
                    : throw name.Error($"{target.GetType().Name} has no field '{name.text}'");
        }
    }

    private readonly record struct Keyframe(float time, object? value, Ease ease);
}
