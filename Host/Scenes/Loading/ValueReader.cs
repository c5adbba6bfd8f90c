/*
 * Converts YAML nodes into the types that members ask for and writes them into objects. Fill finds
 * the member for each key and gives its value to Read, which picks a conversion by type.
 * Collections and records come back to Read for their parts, so values nest to any depth. The
 * static Read and Fill share a reader without an origin, through which a relative path finds
 * nothing; references need a reader made for a transform.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Lumo.Host;

/// <summary>A record in which the type of one value depends on another.</summary>
internal interface IReadsItself
{
    /// <summary>
    /// Takes over from Fill for this record. Nested values should be read through the given reader,
    /// so that their paths start at the same origin.
    /// </summary>
    void Read(YamlValue node, ValueReader reader);
}

/// <summary>Turns YAML values into values of the types that fields ask for.</summary>
/// <param name="origin">Where paths to other objects start; null in a file that is not part of a hierarchy.</param>
internal sealed partial class ValueReader(Transform? origin)
{
    private static readonly ValueReader Unplaced = new(null);

    /// <summary>The components found by name, which a start asks for two thousand times, of some 130 names.</summary>
    private static readonly ConcurrentDictionary<string, Type> ComponentTypes = [];

    /// <summary>
    /// The answers depend on the assemblies in the engine's options, so they must not outlive a
    /// run.
    /// </summary>
    static ValueReader() => Engine.ResetAtShutdown(ComponentTypes.Clear);

    public static T Read<T>(YamlValue node) => (T)Unplaced.Read(node, typeof(T))!;

    public static void Fill(object target, YamlValue node) => Unplaced.Fill(target, node.entries);

    /// <summary>
    /// Templates are described on several threads, hence the concurrent dictionary. Two threads may
    /// look up one name at once, but both store the same type. A failed lookup throws and is not
    /// remembered.
    /// </summary>
    public static Type FindComponentType(string name, YamlValue source) =>
        ComponentTypes.TryGetValue(name, out var known) ? known : ComponentTypes[name] = LookUp(name, source);

    /// <summary>
    /// Has the runtime find a type by its name once, since that first time takes longer than all the lookups of a start
    /// together, and comes only after the templates that the first component starts from have been read.
    /// </summary>
    internal static void WarmUp() => typeof(Component).Assembly.GetType(typeof(Component).FullName!);

    /// <summary>
    /// The host's assembly is searched first, so its class wins over a game's of the same name. A
    /// class must sit in the namespace named after its assembly, and a name with dots or other
    /// signs is never found. Transforms are refused, since each object is created with its own.
    /// </summary>
    private static Type LookUp(string name, YamlValue source) =>
        Engine.Options.assemblies.Prepend(typeof(Component).Assembly)
            .Select(assembly =>
                name.All(char.IsLetterOrDigit) ? assembly.GetType($"{assembly.GetName().Name}.{name}") : null)
            .FirstOrDefault(type => type is { IsAbstract: false } && type.IsAssignableTo(typeof(Component)) &&
                                    !type.IsAssignableTo(typeof(Transform))) ??
        throw source.Error($"unknown component '{name}'");

    /// <summary>
    /// Values are set in the order given, which matters to property setters that depend on one
    /// another. An exception leaves the target partly filled.
    /// </summary>
    public void Fill(object target, List<(YamlText key, YamlValue value)> values)
    {
        foreach (var (key, value) in values)
        {
            var member = SceneMember.Find(target.GetType(), key.text);
            // Listeners are added to the event that the member already holds, which is never
            // replaced. This comes before the check for a setter, so a read-only event works; its
            // owner must have created it.
            if (member != null && member.type.IsAssignableTo(typeof(ISceneEvent)))
            {
                AddListeners((ISceneEvent)member.get(target)!, value);
                continue;
            }

            var set = member?.set ?? throw key.Error($"{target.GetType().Name} has no field '{key.text}'");
            try
            {
                set(target, Read(value, member.type));
            }
            catch (TargetInvocationException exception)
            {
                // Reflection wraps what a property setter throws. Unwrapping it puts the setter's
                // own message beside the key in the file.
                throw key.Error(
                    $"cannot set '{key.text}': {exception.InnerException!.Message}", exception.InnerException);
            }
        }
    }

    /// <summary>A rotation: degrees around z, or around each axis.</summary>
    public static Vector3 ReadDegrees(YamlValue node) =>
        node is YamlText ? Vector3.UnitZ * Read<float>(node) : Read<Vector3>(node);

    /// <summary>
    /// Returns the value boxed. The theme is applied here, so a nested item can be a "$name" as
    /// well as a whole value can.
    /// </summary>
    public object? Read(YamlValue node, Type type)
    {
        node = Theme.Resolve(node);
        var underlying = Nullable.GetUnderlyingType(type);
        // An empty value is null for a class or a nullable type: "float?" takes it, while "float"
        // refuses it.
        if (node is YamlText { value: null })
        {
            return !type.IsValueType || underlying != null ? null : throw node.Error($"expected a {type.Name}");
        }

        // From here a nullable type is read as the type inside it, since its boxed value fits
        // both.
        type = underlying ?? type;
        if (type.IsEnum || type.IsPrimitive || type == typeof(string))
        {
            return ReadSimple(node, type);
        }

        if (type.IsAssignableTo(typeof(Resource)))
        {
            var path = type == typeof(ObjectTemplate) ? ObjectTemplate.PathOf(node.text) : node.text;
            var resource = Resources.Load(type, path) ?? throw node.Error($"cannot load the {type.Name} '{node.text}'");

            // An object's pictures are about to be drawn; a catalogue's may never be.
            if (origin != null && resource is Sprite sprite)
            {
                sprite.texture.Prefetch();
            }

            return resource;
        }

        // An interface counts as a reference, to be met by a component that implements it. The two
        // readers tried first return null to pass a type on, so they must not return null for a
        // type that they handle.
        var isReference = type.IsAssignableTo(typeof(HostObject)) || type.IsInterface;
        return ReadGeometry(node, type) ?? ReadCollection(node, type) ??
            (isReference ? ReadReference(node, type) : ReadRecord(node, type));
    }

    private static object ReadSimple(YamlValue node, Type type)
    {
        if (type.IsEnum)
        {
            // A list combines flags: [A, B] becomes "A,B", which TryParse reads as both together.
            // It accepts a number too.
            var names = node is YamlList flags ? string.Join(',', flags.values.Select(flag => flag.text)) : node.text;
            return Enum.TryParse(type, names, out var value)
                ? value
                : throw node.Error($"'{names}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        try
        {
            // The invariant culture reads "1.5" alike on every machine. "3.5" for an int is a
            // format error, reported as "expected a whole number, found '3.5'".
            return Convert.ChangeType(node.text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            var expected = type == typeof(bool) ? "true or false" : type == typeof(int) ? "a whole number" : "a number";
            throw node.Error($"expected {expected}, found '{node.text}'");
        }
    }

    /// <summary>
    /// Matches on the type's name, after ruling out classes. The "is var n" conditions always hold
    /// and only name the numbers. Any other struct goes on to be read as a record.
    /// </summary>
    private static object? ReadGeometry(YamlValue node, Type type) => type.Name switch
    {
        _ when !type.IsValueType => null,
        nameof(Vector2) => new Vector2(ReadNumbers(node, 2)),
        nameof(Vector3) => new Vector3(ReadNumbers(node, 3)),
        nameof(Vector4) => new Vector4(ReadNumbers(node, 4)),
        nameof(Quaternion) => Maths.Euler(ReadDegrees(node)),
        nameof(Rect) when ReadNumbers(node, 4) is var n => new Rect(n[0], n[1], n[2], n[3]),
        nameof(Insets) when ReadNumbers(node, 4) is var n => new Insets(n[0], n[1], n[2], n[3]),
        nameof(Color) => ReadColor(node),
        _ => null,
    };

    /// <summary>A list of so many numbers, or one number that stands for them all.</summary>
    private static float[] ReadNumbers(YamlValue node, int count) => node switch
    {
        YamlText => [.. Enumerable.Repeat(Read<float>(node), count)],
        _ when node.items.Count == count => [.. node.items.Select(Read<float>)],
        _ => throw node.Error($"expected {count} numbers"),
    };

    /// <summary>
    /// The length of the list decides: ["#ff0000", 0.5] is a colour with its alpha replaced, and
    /// three numbers get an alpha of 1.
    /// </summary>
    private static Color ReadColor(YamlValue node) => node switch
    {
        YamlText when Color.TryParse(node.text, out var color) => color,
        YamlList { values: [var color, var alpha] } => Read<Color>(color) with { a = Read<float>(alpha) },
        YamlList { values.Count: 3 } => (Color)new Vector4(Read<Vector3>(node), 1),
        YamlList { values.Count: 4 } => (Color)Read<Vector4>(node),
        _ => throw node.Error("expected a colour: \"#rrggbb\", \"#rrggbbaa\", [r, g, b], [r, g, b, a] or [colour, a]"),
    };

    /// <summary>
    /// A collection is created anew, so what a file lists replaces a field's default items rather
    /// than adding to them.
    /// </summary>
    private object? ReadCollection(YamlValue node, Type type)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstanceFromArrayType(type, node.items.Count);
            for (var i = 0; i < array.Length; i++)
            {
                array.SetValue(Read(node.items[i], type.GetElementType()!), i);
            }

            return array;
        }

        if (type.IsAssignableTo(typeof(IList)) && type.GenericTypeArguments is [var itemType])
        {
            var list = (IList)Activator.CreateInstance(type)!;
            node.items.ForEach(item => list.Add(Read(item, itemType)));
            return list;
        }

        if (type.IsAssignableTo(typeof(IDictionary)) && type.GenericTypeArguments is [var keyType, var valueType])
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are converted as values are, and the indexer lets a later equal key replace an
            // earlier one.
            node.entries.ForEach(entry => map[Read(entry.key, keyType)!] = Read(entry.value, valueType));
            return map;
        }

        return null;
    }

    private object ReadRecord(YamlValue node, Type type)
    {
        // Needs a constructor without parameters, which may be private; keys left out keep the
        // values it sets. A struct stays boxed while it is filled, so the writes reach the same
        // copy that is returned.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        if (record is IReadsItself special)
        {
            special.Read(node, this);
        }
        else
        {
            Fill(record, node.entries);
        }

        return record;
    }
}
