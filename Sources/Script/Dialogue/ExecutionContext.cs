namespace Lumo;

/// <summary>When a line's action runs.</summary>
public enum DialogueActionStage
{
    /// <summary>Before the checkpoint is taken; it does not run again when that checkpoint is restored.</summary>
    BeforeCheckpoint,
    Default,

    /// <summary>Once the text has been handed to the interface.</summary>
    AfterDialogue,
}

public enum ExecutionMode
{
    /// <summary>While the scripts load.</summary>
    Eager,

    /// <summary>While a line's action runs.</summary>
    Lazy,
}

/// <summary>Tells scripts in what circumstances their code is running.</summary>
[ExportCustomType]
public sealed class ExecutionContext(ExecutionMode mode, DialogueActionStage stage, bool isRestoring)
{
    public readonly ExecutionMode mode = mode;
    public readonly DialogueActionStage stage = stage;
    public readonly bool isRestoring = isRestoring;
}
