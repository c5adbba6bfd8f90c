namespace Lumo;

/// <param name="newNode">The name of the node that is being entered.</param>
public sealed record NodeChangedData(string newNode);

/// <summary>The line that the story has come to.</summary>
/// <param name="isReached">The line lies in the stretch that its node record has recorded before.</param>
/// <param name="isReachedAnyHistory">The line was read before, in any play-through.</param>
public sealed record DialogueChangedData(
    DialogueDisplayData displayData,
    bool isReached,
    bool isReachedAnyHistory);

public sealed record RouteEndedData(string endName);

public sealed class NodeChangedEvent : SceneEvent<NodeChangedData>;

public sealed class DialogueChangedEvent : SceneEvent<DialogueChangedData>;

public sealed class RouteEndedEvent : SceneEvent<RouteEndedData>;
