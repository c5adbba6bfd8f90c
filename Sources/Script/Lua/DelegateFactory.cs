namespace Lumo;

/// <summary>The kinds of callback that scripts can make by name, and their making from Lua functions.</summary>
internal static class DelegateFactory
{
    private static readonly Dictionary<Type, string?> Kinds = [];

    /// <summary>Registers the kinds, each with its name in Lua where that is not the type's own.</summary>
    public static void Init()
    {
        Kinds[typeof(Action<Camera>)] = "Host.Camera.Callback";
        Kinds[typeof(Action<SpriteRenderer>)] = "Host.SpriteRenderer.Callback";
        Kinds[typeof(Action<RectTransform>)] = "Host.RectTransform.Callback";
        Kinds[typeof(Action<TimelineDirector>)] = "Host.TimelineDirector.Callback";
        Kinds[typeof(VideoPlayer.EventHandler)] = null;
        Kinds[typeof(VideoPlayer.ErrorEventHandler)] = null;
        Kinds[typeof(VideoPlayer.TimeEventHandler)] = null;
        Kinds[typeof(VideoPlayer.FrameReadyEventHandler)] = null;
        Kinds[typeof(AnimationEntry.EasingFunction)] = null;
        Kinds[typeof(Action)] = null;
    }

    /// <summary>Wraps a function, which is then passed <paramref name="self"/> first if there is one.</summary>
    public static Delegate CreateDelegate(Type type, LuaFunction function, LuaTable? self = null) =>
        function.ToDelegate(type, self);

    public static Delegate? RemoveDelegate(Delegate? callbacks, Delegate removed) =>
        Delegate.Remove(callbacks, removed);

    /// <summary>Gives scripts the constructor of each kind.</summary>
    internal static void Publish(LuaState lua)
    {
        foreach (var (type, name) in Kinds)
        {
            lua.Publish(type, name);
        }
    }
}
