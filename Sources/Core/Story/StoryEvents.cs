namespace Lumo;

/// <param name="newNode">The name of the node that is being entered.</param>
public sealed record NodeChangedData(string newNode);

/// <summary>The line that the story has come to.</summary>
/// <param name="isReached">The line lies in the stretch that its node record has recorded before.</param>
/// <param name="isReachedAnyHistory">The line was read before, in any play-through.</param>
public sealed record DialogueChangedData(
    NodeRecord nodeRecord,
    long checkpointOffset,
    ReachedDialogueData dialogueData,
    DialogueDisplayData displayData,
    bool isReached,
    bool isReachedAnyHistory);

/// <summary>Choices for the player. The story waits until the index of one is put into the fence.</summary>
public sealed record ChoiceOccursData(IReadOnlyList<ChoiceOccursData.Choice> choices)
{
    [ExportCustomType]
    public sealed class Choice(
        Dictionary<Language, string>? texts, ChoiceImageInformation? imageInfo, bool interactable)
    {
        public readonly Dictionary<Language, string>? texts = texts;
        public readonly ChoiceImageInformation? imageInfo = imageInfo;
        public readonly bool interactable = interactable;

        public Choice(string text, ChoiceImageInformation? imageInfo, bool interactable)
            : this(new Dictionary<Language, string> { [I18n.DefaultLocale] = text }, imageInfo, interactable)
        {
        }
    }
}

public sealed record RouteEndedData(string endName);

public sealed class NodeChangedEvent : SceneEvent<NodeChangedData>;

public sealed class DialogueChangedEvent : SceneEvent<DialogueChangedData>;

public sealed class ChoiceOccursEvent : SceneEvent<ChoiceOccursData>;

public sealed class RouteEndedEvent : SceneEvent<RouteEndedData>;
