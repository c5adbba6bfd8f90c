namespace Lumo;

/// <summary>
/// The story's state machine. It walks the flow chart line by line, runs the actions, keeps its place in the
/// checkpoint log, and tells everything else what happens through its events.
/// </summary>
public sealed partial class GameState : Component
{
    /// <summary>The folder of the story's scripts.</summary>
    public string scriptPath = "Scenarios";

    public readonly SceneEvent gameStarted = new();

    /// <summary>Raised before the actions of a node's first line, and when a restore comes into a node.</summary>
    public readonly NodeChangedEvent nodeChanged = new();

    /// <summary>Raised after a line's checkpoint and before its default action.</summary>
    public readonly SceneEvent dialogueWillChange = new();

    /// <summary>For those who must have seen a line before any listener of <see cref="dialogueChanged"/> does.</summary>
    public readonly DialogueChangedEvent dialogueChangedEarly = new();

    public readonly DialogueChangedEvent dialogueChanged = new();
    public readonly RouteEndedEvent routeEnded = new();

    /// <summary>Raised before a checkpoint is restored, with true when that is the initial one.</summary>
    public readonly SceneEvent<bool> restoreStarts = new();

    private readonly OrderedDictionary<string, IRestorable> restorables = [];
    private readonly Dictionary<string, VoiceEntry> currentVoices = [];

    public Variables variables { get; } = new();
    public bool isRestoring { get; private set; }
    public bool isUpgrading { get; private set; }

    public void AddVoice(string characterName, VoiceEntry voiceEntry) => currentVoices.Add(characterName, voiceEntry);

    public void AddRestorable(IRestorable restorable) => restorables.Add(restorable.restorableName, restorable);

    public void RemoveRestorable(IRestorable restorable) => restorables.Remove(restorable.restorableName);
}
