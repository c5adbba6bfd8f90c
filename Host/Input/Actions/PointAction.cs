namespace Lumo.Host;

/// <summary>Changes a position on its way from a device to whoever reads it.</summary>
public abstract class InputProcessor
{
    private static readonly Dictionary<string, InputProcessor> Registered = [];

    /// <summary>Lets actions name a processor by its type's name.</summary>
    public static void Register<T>() where T : InputProcessor, new() => Registered[typeof(T).Name] = new T();

    /// <param name="device">The device that the value comes from.</param>
    public abstract Vector2 Process(Vector2 value, InputDevice device);

    internal static InputProcessor Named(string name) =>
        Registered.GetValueOrDefault(name) ?? throw new ContentException($"Unknown input processor {name}.");
}

/// <summary>The position of whichever pointer acted last, seen through the processors that it names.</summary>
public sealed class PointAction
{
    public List<string> processors = [];

    public Vector2 value => Process(Pointers.Last);

    /// <summary>Where one pointer event lies.</summary>
    public Vector2 Process(PointerInput input)
    {
        var position = input.position;
        foreach (var name in processors)
        {
            position = InputProcessor.Named(name).Process(position, input.device);
        }

        return position;
    }
}
