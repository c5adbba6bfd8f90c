using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Lumo;

/// <summary>Owns the player's bindings and their file, and tells which abstract keys are down in this frame.</summary>
public sealed class InputManager : Component
{
    /// <summary>Never changed: every use takes a copy.</summary>
    public InputActionSet defaultActionAsset = null!;

    private ActionAssetData? current;
    private bool isFastForwardEnabled = true;

    /// <summary>What the file holds as far as is known, so that a flush that changes nothing writes nothing.</summary>
    private string? writtenJson;

    public static string InputFilesDirectory => Path.Join(App.DataFolder, "Input");
    public static string BindingsFilePath => Path.Join(InputFilesDirectory, "bindings.json");

    public ActionAssetData actionAsset
    {
        get
        {
            Init();
            return current;
        }
        set
        {
            current = value;
            value.data.Enable();
        }
    }

    /// <summary>
    /// The scripts' switch. It blocks nothing here: each reader decides which of its keys it holds for.
    /// </summary>
    public bool inputEnabled
    {
        get;
        set => field = isFastForwardEnabled = value;
    } = true;

    /// <summary>Lets the player fast-forward while input is otherwise off.</summary>
    public bool fastForwardShortcutEnabled
    {
        get => isFastForwardEnabled;
        set
        {
            if (inputEnabled)
            {
                Log.Warning("Lumo: fastForwardShortcutEnabled can be set only when inputEnabled == false");
                return;
            }

            isFastForwardEnabled = value;
        }
    }

    /// <summary>Set while a key is being recorded, so that it does not act too.</summary>
    public bool isRebinding { get; set; }

    [MemberNotNull(nameof(current))]
    public void Init()
    {
        if (current == null)
        {
            current = actionAsset = new ActionAssetData(ReadBindings() ?? defaultActionAsset.Clone());
        }
    }

    public void Flush()
    {
        var json = actionAsset.data.ToJson();
        if (json == writtenJson)
        {
            return;
        }

        try
        {
            Files.Replace(BindingsFilePath, Encoding.UTF8.GetBytes(json));
            writtenJson = json;
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            Log.Error($"Lumo: The key bindings cannot be written to {BindingsFilePath}: {exception.Message}");
        }
    }

    public bool IsTriggered(AbstractKey key) => FindAction(key) is { wasTriggered: true };

    public bool IsPressed(AbstractKey key) => FindAction(key) is { isPressed: true };

    protected override void OnCreate() => Init();

    protected override void OnDestroy() => Flush();

    /// <summary>
    /// The player's bindings, with the game's for the actions that they lack: those that a later version of the game
    /// added, or that were lost. Null when there are none to be had.
    /// </summary>
    private InputActionSet? ReadBindings()
    {
        if (!Path.Exists(BindingsFilePath))
        {
            return null;
        }

        string text;
        try
        {
            text = Files.ReadAllText(BindingsFilePath);
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            // Nothing is wrong with the file itself, and it stays as it is unless the player binds anew.
            Log.Warning($"Lumo: The key bindings cannot be read, so the defaults are used: {exception.Message}");
            writtenJson = defaultActionAsset.ToJson();
            return null;
        }

        try
        {
            var read = InputActionSet.FromJson(text, BindingsFilePath);
            writtenJson = text;
            var completed = read.CompletedFrom(defaultActionAsset, ActionAssetData.IsUsable, out var added);
            if (added.Count > 0)
            {
                Log.Warning($"Lumo: {BindingsFilePath} has no bindings for {string.Join(", ", added)}, " +
                            "so the game's own are used for them.");
            }

            return completed;
        }
        catch (ContentException exception)
        {
            Log.Guard(() => Log.Warning("Lumo: The key bindings cannot be read, so the defaults are used. " +
                                        $"They are kept as {Files.KeepAside(BindingsFilePath)}. {exception.Message}"));
            return null;
        }
    }

    private InputAction? FindAction(AbstractKey key)
    {
        if (isRebinding || ActionAssetData.IsEditorOnly(key))
        {
            return null;
        }

        if (!actionAsset.TryGetAction(key, out var action))
        {
            ActionAssetData.ReportMissing(key);
        }

        return action;
    }
}
