namespace Lumo;

/// <summary>Lets an action hold the story up, and hear from the interface or a minigame meanwhile.</summary>
[ExportCustomType]
public sealed class CoroutineHelper(GameState gameState)
{
    /// <summary>A mailbox for one value, such as the index of the choice that was picked. Null is empty.</summary>
    public object? fence { get; set; }

    public void AcquireActionPause() => gameState.AcquireActionPause();

    public void ReleaseActionPause() => gameState.ReleaseActionPause();

    public void StartInterrupt() => gameState.StartInterrupt();

    public void StopInterrupt() => gameState.StopInterrupt();

    public void SignalFence(object? value) => fence = value;

    public object? TakeFence()
    {
        var value = fence;
        Reset();
        return value;
    }

    public void Reset() => fence = null;
}
