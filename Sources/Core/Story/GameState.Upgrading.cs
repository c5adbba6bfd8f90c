namespace Lumo;

// Fitting the saves, and the story that is running, to scripts that were edited.
public sealed partial class GameState
{
    /// <summary>
    /// Fills a rewritten record by replaying its lines from its first checkpoint, then leaves the story.
    /// </summary>
    public void MoveToUpgrade(NodeRecord record, int lastDialogue)
    {
        try
        {
            Move(record, record.offset, lastDialogue, upgrade: true);
        }
        finally
        {
            ResetGameState();
        }
    }

    /// <summary>
    /// Reads the Lua library and the scripts again, and stays as near the current line as they allow.
    /// </summary>
    public void ReloadScripts()
    {
        LuaRuntime.Running.Reset();
        scriptLoader.ForceInit(scriptPath);
        CheckScriptUpgrade(updatePosition: nodeRecord != null);
        currentNode = nodeRecord == null ? null : GetNode(nodeRecord.name);
        Log.Info("Lumo: Reload complete.");
    }

    private void CheckScriptUpgrade(bool updatePosition)
    {
        var position = updatePosition ? new Bookmark(nodeRecord!, checkpointOffset, currentIndex) : null;
        var isPositionStale = false;
        try
        {
            if (checkpointManager.CheckScriptUpgrade(flowChartGraph) is not { Count: > 0 } changedNodes)
            {
                return;
            }

            var upgrader = new CheckpointUpgrader(this, checkpointManager, changedNodes);
            upgrader.UpgradeSaves(flowChartGraph);
            isPositionStale = true;
            if (position != null)
            {
                MoveToUpgraded(position, upgrader);
            }
        }
        catch (Exception exception)
        {
            Log.Error($"Lumo: Script upgrade failed: {Log.Describe(scriptLoader.Locate(exception))}");
            if (position != null && !isPositionStale)
            {
                LoadBookmark(position);
            }
        }
    }

    private void MoveToUpgraded(Bookmark position, CheckpointUpgrader upgrader)
    {
        if (upgrader.UpgradeBookmark(position))
        {
            LoadBookmark(position);
        }
        else if (upgrader.FindNearestRecord(position) is { } nearest)
        {
            (state, nodeRecord) = (State.Normal, nearest);
            MoveBackToFirstDialogue();
        }
    }
}
