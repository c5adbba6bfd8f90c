/*
 * Passes calls from scripts on to the story state and the checkpoint manager, both of which
 * OnCreate must fetch first. The global variables lie in one dictionary under a single key of the
 * manager: a read looks there, and a write changes the dictionary and sets it back. The setters do
 * not call UpdateGlobalSave themselves.
 */
using System.Diagnostics.CodeAnalysis;

namespace Lumo;

/// <summary>Gives scripts the global variables, whose names begin with "gv_", and control over checkpoints.</summary>
[ExportCustomType]
public sealed class CheckpointHelper : Component
{
    private const string GlobalVariablesKey = "global_variables";

    private GameState gameState = null!;
    private CheckpointManager checkpointManager = null!;

    public static int WarningStepsFromLastCheckpoint => GameState.WarningStepsFromLastCheckpoint;

    // Asked for each time, since recovering from the backup replaces the global save.
    private Dictionary<string, VariableEntry> globalVariables =>
        checkpointManager.Get<Dictionary<string, VariableEntry>?>(GlobalVariablesKey, null) ?? [];

    public VariableEntry? GetGlobalVariable(string name) => globalVariables.GetValueOrDefault(CheckName(name));

    /// <summary>
    /// The default serves only when the entry is missing. A stored 3.0 read as int gives 3, but the
    /// text "abc" throws.
    /// </summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public T? GetGlobalVariable<T>(string name, T? defaultValue = default) =>
        GetGlobalVariable(name) is { } entry ? entry.ConvertTo<T>() : defaultValue;

    /// <summary>Stores a value; null removes the variable.</summary>
    public void SetGlobalVariable(string name, VariableType type, object? value)
    {
        var variables = globalVariables;
        if (value == null)
        {
            variables.Remove(CheckName(name));
        }
        else
        {
            variables[CheckName(name)] = new VariableEntry(type, value);
        }

        // With nothing stored yet, the dictionary is a new one that the manager gets only here.
        checkpointManager.Set(GlobalVariablesKey, variables);
    }

    /// <summary>
    /// A value of an unsupported type throws in TypeOf, before the dictionary is touched.
    /// </summary>
    public void SetGlobalVariable<T>(string name, T value) =>
        SetGlobalVariable(name, VariableEntry.TypeOf(value), value);

    public void RestrainCheckpoint(int steps, bool overridden = false) =>
        gameState.RestrainCheckpoint(steps, overridden);

    public void EnsureCheckpointOnNextDialogue() => gameState.EnsureCheckpointOnNextDialogue();

    public void UpdateGlobalSave() => checkpointManager.UpdateGlobalSave();

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        (gameState, checkpointManager) = (root.GameState, root.CheckpointManager);
        this.Publish("checkpointHelper");
    }

    /// <summary>
    /// "gv_score" becomes "score"; a bare "score" logs a warning and reaches the same entry.
    /// </summary>
    private static string CheckName(string name) => VariableEntry.StripPrefix(name, "gv_", "Global variable");
}
