using System.Diagnostics.CodeAnalysis;
using Lumo.Exceptions;

namespace Lumo;

/// <summary>
/// Small helpers that the whole framework shares: here assertions, look-ups in the scene and quitting.
/// </summary>
public static partial class Utils
{
    static Utils() => Engine.ResetAtShutdown(() => ForceQuit = false);

    /// <summary>Set when the framework quits by itself, so that the player is not asked to confirm.</summary>
    public static bool ForceQuit { get; private set; }

    public static void RuntimeAssert([DoesNotReturnIf(false)] bool condition, string msg)
    {
        if (!condition)
        {
            throw new AssertionException($"Lumo: {msg}");
        }
    }

    public static void RuntimeAssert(this Component component, [DoesNotReturnIf(false)] bool condition, string msg)
    {
        if (!condition)
        {
            throw new AssertionException($"Lumo - {component.name}: {msg}");
        }
    }

    public static SceneObject FindSingletonWithTag(string tag, string hint = "") => Scene.FindAllWithTag(tag) switch
    {
        [] => throw new InvalidAccessException($"Lumo: Cannot find game object with tag {tag}. {hint}"),
        [var only] => only,
        var several => throw new InvalidAccessException(
            $"Lumo: Found multiple game objects with tag {tag}:\n{string.Join('\n', several.Select(GetPath))}"),
    };

    public static T FindSingletonComponentWithTag<T>(string tag, string hint = "") where T : Component =>
        FindSingletonWithTag(tag, hint).Get<T>() ??
        throw new InvalidAccessException($"Lumo: No {typeof(T).Name} component in {tag} game object.");

    /// <summary>The root. Each call searches the scene, so callers keep what they need of it.</summary>
    public static LumoController FindLumoController() => FindSingletonComponentWithTag<LumoController>(
        LumoController.Tag, "Maybe you should put LumoCreator prefab in your scene.");

    /// <summary>Writes everything that is kept between runs to disk.</summary>
    public static void FlushAll()
    {
        var root = FindLumoController();
        root.CheckpointManager.UpdateGlobalSave();
        root.ConfigManager.Flush();
        root.InputManager.Flush();
    }

    /// <summary>Quits without asking the player.</summary>
    public static void Quit()
    {
        LumoAnimation.StopAll();
        ForceQuit = true;
        App.Quit();
    }

    /// <summary>The object's component of a type, added when missing.</summary>
    public static T Ensure<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.Get<T>() ?? sceneObject.Add<T>();

    /// <summary>The nearest component of a type, which the scene must have put on its object or above.</summary>
    internal static T RequireInParents<T>(this Component component) where T : class
    {
        var found = component.sceneObject.GetInParents<T>();
        component.RuntimeAssert(found != null, $"Missing {typeof(T).Name} among the parents.");
        return found;
    }

    /// <summary>A component that the scene must have put at a path beneath another's object.</summary>
    public static T RequireAt<T>(this Component owner, string relativePath) where T : class
    {
        var found = owner.transform.Find(relativePath);
        owner.RuntimeAssert(found != null, $"Missing {relativePath}.");
        return found.sceneObject.Require<T>();
    }

    public static void DestroyObject(HostObject? obj)
    {
        if (IsNotNullOrDestroyed(obj))
        {
            obj.Destroy();
        }
    }

    public static bool IsNotNullOrDestroyed([NotNullWhen(true)] object? x) =>
        x is not (null or HostObject { isDestroyed: true });

    /// <summary>A copy of the list of direct children, which stays as it is while they are moved.</summary>
    public static List<Transform> GetChildren(this Transform transform) => [.. transform.children];

    /// <summary>Empties a list at once, so that its old rows are never laid out beside its new ones.</summary>
    public static void DestroyChildren(this Transform transform) =>
        transform.GetChildren().ForEach(child => child.sceneObject.DestroyImmediately());

    public static string GetPath(Transform transform) => transform.sceneObject.path;

    public static string GetPath(SceneObject sceneObject) => sceneObject.path;

    public static string GetPath(Component component) => component.path;

    /// <summary>The resource path of a name in a folder, which may be the top one, "".</summary>
    public static string PathIn(string folder, string name) => folder == "" ? name : $"{folder}/{name}";

    public static string ConvertPathSeparator(string s) => s.Replace('\\', '/');
}
