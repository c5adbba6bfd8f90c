namespace Lumo.Host;

/// <summary>
/// Listeners that run in the order they were added, by code, by scripts or by the scene file. Adding or removing
/// one while the event is raised takes effect the next time. A listener that fails is logged, as a callback is, and
/// the others still run.
/// </summary>
public abstract class SceneEventBase<TListener> where TListener : Delegate
{
    private protected TListener[] listeners = [];

    public bool hasListeners => listeners.Length > 0;

    public void Add(TListener listener) => listeners = [.. listeners, listener];

    /// <summary>Adds a listener for as long as its owner lives.</summary>
    public void Add(TListener listener, Component owner)
    {
        Add(listener);
        owner.WhenDestroyed(() => Remove(listener));
    }

    /// <summary>Adds a listener until its owner is disabled; for use in <c>OnEnable</c>.</summary>
    public void AddWhileEnabled(TListener listener, Component owner)
    {
        Add(listener);
        owner.WhenDisabled(() => Remove(listener));
    }

    public void Remove(TListener listener)
    {
        if (Array.LastIndexOf(listeners, listener) is >= 0 and var index)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void Clear() => listeners = [];

    private protected static void Report(Exception exception, Delegate listener) =>
        Log.Exception(exception, listener.Target as Component);
}

/// <summary>An event that a scene file can give listeners.</summary>
internal interface ISceneEvent
{
    /// <summary>The type of what the event carries, if anything.</summary>
    Type? payloadType { get; }

    void AddFromScene(Action<object?> listener);
}

/// <summary>An event without data.</summary>
public class SceneEvent : SceneEventBase<Action>, ISceneEvent
{
    Type? ISceneEvent.payloadType => null;

    public void Raise()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Report(exception, listener);
            }
        }
    }

    void ISceneEvent.AddFromScene(Action<object?> listener) => Add(() => listener(null));
}

/// <summary>An event that carries one value.</summary>
public class SceneEvent<T> : SceneEventBase<Action<T>>, ISceneEvent
{
    Type? ISceneEvent.payloadType => typeof(T);

    public void Raise(T payload)
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener(payload);
            }
            catch (Exception exception)
            {
                Report(exception, listener);
            }
        }
    }

    void ISceneEvent.AddFromScene(Action<object?> listener) => Add(payload => listener(payload));
}
