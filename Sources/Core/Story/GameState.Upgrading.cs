namespace Lumo;

// Fitting the saves, and the story that is running, to scripts that were edited.
public sealed partial class GameState
{
    /// <summary>
    /// Fills a rewritten record by replaying its lines from its first checkpoint, then leaves the story.
    /// </summary>
    public void MoveToUpgrade(NodeRecord record, int lastDialogue)
    {
        state = State.Normal;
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
        LuaRuntime.Instance.Reset();
        scriptLoader.ForceInit(scriptPath);
        CheckScriptUpgrade(updatePosition: nodeRecord != null);
        currentNode = nodeRecord == null ? null : GetNode(nodeRecord.name);
        Log.Info("Lumo: Reload complete.");
    }

    private void CheckScriptUpgrade(bool updatePosition)
    {
    }
}
