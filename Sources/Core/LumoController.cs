/*
 * Gathers the core services and the four animation tracks when the root object is created, and
 * hands them out through properties. Services are looked up by component type, tracks by their
 * animation type, and the first one missing stops creation with an AssertionException. LumoCreator
 * tags the object before activating it, because components find the root by that tag through
 * Utils.FindLumoController.
 */
using System.Diagnostics.CodeAnalysis;

namespace Lumo;

/// <summary>The root of the framework, through which every other component reaches the core services.</summary>
[CreatedEarly(-1)]
public sealed class LumoController : Component
{
    /// <summary>
    /// FindLumoController throws when two objects in the scene carry this tag, just as when none
    /// does.
    /// </summary>
    public const string Tag = "LumoController";

    /// <summary>
    /// This and the properties below are null until OnCreate sets them, despite their non-null
    /// types.
    /// </summary>
    public GameState GameState { get; private set; } = null!;
    public DialogueState DialogueState { get; private set; } = null!;
    public CheckpointManager CheckpointManager { get; private set; } = null!;
    public ConfigManager ConfigManager { get; private set; } = null!;
    public InputManager InputManager { get; private set; } = null!;
    public CheckpointHelper CheckpointHelper { get; private set; } = null!;
    public LumoAnimation PerDialogueAnimation { get; private set; } = null!;
    public LumoAnimation HoldingAnimation { get; private set; } = null!;
    public LumoAnimation UIAnimation { get; private set; } = null!;
    public LumoAnimation TextAnimation { get; private set; } = null!;

    protected override void OnCreate()
    {
        GameState = FindComponent<GameState>();
        DialogueState = FindComponent<DialogueState>();
        CheckpointManager = FindComponent<CheckpointManager>();
        ConfigManager = FindComponent<ConfigManager>();
        InputManager = FindComponent<InputManager>();
        CheckpointHelper = FindComponent<CheckpointHelper>();
        PerDialogueAnimation = FindTrack(AnimationType.PerDialogue, nameof(PerDialogueAnimation));
        HoldingAnimation = FindTrack(AnimationType.Holding, nameof(HoldingAnimation));
        UIAnimation = FindTrack(AnimationType.UI, nameof(UIAnimation));
        TextAnimation = FindTrack(AnimationType.Text, nameof(TextAnimation));
    }

    private static void AssertNotNull([NotNull] Component? component, string name) =>
        Utils.RuntimeAssert(component != null, $"Cannot find {name}, ill-formed LumoController game object.");

    private T FindComponent<T>(string childPath = "") where T : Component
    {
        // An empty path means this very object. A child that is not found gives null here, which
        // the assertion then reports by the component's type name.
        var component = (childPath == "" ? transform : transform.Find(childPath))?.sceneObject.Get<T>();
        AssertNotNull(component, typeof(T).Name);
        return component;
    }

    private LumoAnimation FindTrack(AnimationType type, string name)
    {
        // The type must match exactly, and the first match wins when two tracks share it.
        var track = sceneObject.GetAllInChildren<LumoAnimation>().Find(track => track.type == type);
        AssertNotNull(track, name);
        return track;
    }
}
