namespace Lumo;

/// <summary>How a component, as it is created, makes itself known to scripts and to checkpoints.</summary>
internal static class Publishing
{
    /// <summary>
    /// Publishes a component as <c>__Lumo.name</c> and, if it is a restorable, registers it. One that the scene gave
    /// no name takes no part in the story.
    /// </summary>
    public static void Publish(this Component component, string? name) => Publish(component, name, "__Lumo");

    /// <summary>The same, as a global of Lua.</summary>
    public static void PublishGlobal(this Component component, string? name) => Publish(component, name, "_G");

    /// <summary>Has checkpoints save and restore a component until it is destroyed.</summary>
    public static void RegisterRestorable<T>(this T component) where T : Component, IRestorable =>
        Register(component, component);

    private static void Publish(Component component, string? name, string table)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        // This comes first, so that a second component of the same name does not displace the first in Lua.
        if (component is IRestorable restorable)
        {
            Register(component, restorable);
        }

        LuaRuntime.Instance?.BindObject(name, component, table);
    }

    private static void Register(Component component, IRestorable restorable)
    {
        var gameState = Utils.FindLumoController().GameState;
        gameState.AddRestorable(restorable);
        component.WhenDestroyed(() => gameState.RemoveRestorable(restorable));
    }
}
