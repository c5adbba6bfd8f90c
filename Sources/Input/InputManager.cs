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
        try
        {
            Files.Replace(BindingsFilePath, Encoding.UTF8.GetBytes(actionAsset.data.ToJson()));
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

    private static InputActionSet? ReadBindings()
    {
        if (!File.Exists(BindingsFilePath))
        {
            return null;
        }

        try
        {
            return InputActionSet.FromJson(File.ReadAllText(BindingsFilePath), BindingsFilePath);
        }
        catch (Exception exception) when (exception is ContentException || Files.IsFileError(exception))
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
