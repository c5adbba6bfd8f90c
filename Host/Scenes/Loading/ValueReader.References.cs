/*
 * Resolves text that points into the scene. FindTarget finds an object by its path, then the
 * component wanted on it, and serves both plain references and listeners. For a listener, ReadCall
 * also picks a method and returns a delegate, which AddListeners hands to the event. Target,
 * overload and fixed argument are settled at loading, so a mistake in them is reported with its
 * place in the file.
 */
using System.Reflection;

namespace Lumo.Host;

// Values that point at other objects: references, and the listeners of events.
internal sealed partial class ValueReader
{
    /// <summary>
    /// Used both to find methods and to invoke them. Exceptions are not wrapped, so a listener's
    /// own exception reaches whoever raises the event.
    /// </summary>
    private const BindingFlags Callable =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.DoNotWrapExceptions;

    /// <summary>"Path" or "Path:Component". A path that starts with "/" starts at the top of the scene.</summary>
    private object ReadReference(YamlValue node, Type type) => FindTarget(node.text, type, node);

    private object FindTarget(string reference, Type type, YamlValue source)
    {
        var parts = reference.Split(':', 2);
        var path = parts[0];
        var found = (path.StartsWith('/') ? Scene.Find(path[1..]) : origin?.Find(path)?.sceneObject) ??
                    throw source.Error($"unknown path '{path}'" + ReplacementHint());
        // A component named in the text must also fit the type asked for. The first match in the
        // object's list wins.
        var wanted = parts is [_, var typeName] ? FindComponentType(typeName, source) : type;
        if (wanted == typeof(SceneObject))
        {
            return found;
        }

        return found.components.FirstOrDefault(c => wanted.IsInstanceOfType(c) && type.IsInstanceOfType(c)) ??
               throw source.Error($"'{path}' has no {wanted.Name} component");
    }

    private static string ReplacementHint() =>
        ObjectDescription.WholeReplacements.ToList() is { Count: > 0 } replacements
            ? $". Perhaps {string.Join("; ", replacements)}."
            : "";

    /// <summary>
    /// One listener or a list, each "Path:Component.Method" or { call: the same, with: an argument }.
    /// </summary>
    private void AddListeners(ISceneEvent sceneEvent, YamlValue node)
    {
        foreach (var listener in node is YamlList or YamlText { value: null } ? node.items : [node])
        {
            var (call, argument) = listener is YamlMap
                ? (listener["call"] ?? throw listener.Error("a listener needs a 'call'"), listener["with"])
                : (listener, null);
            sceneEvent.AddFromScene(ReadCall(call, argument, sceneEvent.payloadType));
        }
    }

    private Action<object?> ReadCall(YamlValue call, YamlValue? argument, Type? payloadType)
    {
        // The last dot divides: "Menu/Start:Door.Open" gives the reference "Menu/Start:Door" and
        // the method "Open". Text with no dot, or with nothing before it, is refused.
        var dot = call.text.LastIndexOf('.');
        if (dot <= 0)
        {
            throw call.Error($"expected Path:Component.Method, found '{call.text}'");
        }

        var (reference, name) = (call.text[..dot], call.text[(dot + 1)..]);
        var target = FindTarget(reference, reference.Contains(':') ? typeof(Component) : typeof(SceneObject), call);
        var overloads = target.GetType().GetMember(name, Callable).OfType<MethodInfo>()
            .Select(method => (method, parameters: method.GetParameters())).ToList();

        // A method with one parameter goes before one with none. Without an argument, its
        // parameter must be exactly the payload's type; with one, the first such overload is taken
        // and the argument is read as its parameter's type.
        var (unary, parameters) = overloads.Find(overload => overload.parameters is [var only] &&
                                                             (argument != null || only.ParameterType == payloadType));
        if (unary != null)
        {
            // Read once, so each call passes the same object.
            var given = argument == null ? null : Read(argument, parameters[0].ParameterType);
            return payload => unary.Invoke(target, Callable, null, [argument == null ? payload : given], null);
        }

        var plain = overloads.Find(overload => argument == null && overload.parameters is []).method ??
                    throw call.Error($"{target.GetType().Name} has no method '{name}' that fits");
        return _ => plain.Invoke(target, Callable, null, null, null);
    }
}
