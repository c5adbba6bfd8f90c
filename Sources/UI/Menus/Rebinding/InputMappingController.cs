namespace Lumo;

/// <summary>
/// The screen that changes the key bindings. It edits the live ones, keeps a control from serving two commands that
/// apply at the same time, and writes the file when it closes.
/// </summary>
public sealed class InputMappingController : Component
{
    public AbstractKeyList abstractKeyList = null!;
    public InputBindingList inputBindingList = null!;
    public CompoundKeyRecorder compoundKeyRecorder = null!;

    /// <summary>Says which commands the selected one took controls from; without it, a notification does.</summary>
    public RichText? takenNote;

    /// <summary>The selected command's bindings, in the order shown.</summary>
    public readonly List<CompositeInputBinding> compositeBindings = [];

    /// <summary>The bindings as they were last written.</summary>
    private ActionAssetData oldActionAsset = null!;

    private bool inited;
    private Dictionary<Language, string>? takenTexts;

    public static IEnumerable<AbstractKey> mappableKeys =>
        Enum.GetValues<AbstractKey>().Where(key => !ActionAssetData.IsEditorOnly(key));

    public InputManager inputManager
    {
        get
        {
            Init();
            return field;
        }
        private set;
    } = null!;

    public AbstractKey currentAbstractKey
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShowTaken(null);
                abstractKeyList.RefreshSelection();
                RefreshBindingList();
            }
        }
    } = mappableKeys.First();

    public ActionAssetData actionAsset
    {
        get => inputManager.actionAsset;
        set => inputManager.actionAsset = value;
    }

    public InputAction currentAction => actionAsset.GetAction(currentAbstractKey);

    public static IEnumerable<CompositeInputBinding> GenerateCompositeBindings(InputAction action)
    {
        for (var i = 0; i < action.bindings.Count;)
        {
            var binding = new CompositeInputBinding(action, i);
            yield return binding;
            i = binding.endIndex;
        }
    }

    public static void RemoveAllBindings(InputAction action) => EraseWhere(action, _ => true);

    /// <summary>Erases the action's older bindings that share a control with its newest.</summary>
    public static void ResolveDuplicateForAction(InputAction action)
    {
        if (GenerateCompositeBindings(action).LastOrDefault() is { } newest)
        {
            EraseWhere(action, other => other.startIndex != newest.startIndex && other.AnySameBinding(newest));
        }
    }

    public void Init()
    {
        if (!inited)
        {
            var manager = Utils.FindLumoController().InputManager;
            manager.Init();
            (inputManager, inited) = (manager, true);
            oldActionAsset = actionAsset.Clone();
        }
    }

    public void RefreshBindingList()
    {
        RefreshCompositeBindings();
        inputBindingList.Refresh();
    }

    public void RefreshCompositeBindings()
    {
        compositeBindings.Clear();
        compositeBindings.AddRange(GenerateCompositeBindings(currentAction)
            .OrderBy(binding => binding.ToString(), StringComparer.OrdinalIgnoreCase));
    }

    public void AddBinding() => compoundKeyRecorder.BeginRecording(null);

    public void StartModifyBinding(InputBindingEntry entry) => compoundKeyRecorder.BeginRecording(entry);

    public void RemoveBinding(CompositeInputBinding binding)
    {
        EraseWhere(currentAction, other => other.startIndex == binding.startIndex);
        RefreshBindingList();
    }

    public void RestoreCurrentKeyMapping() => CopyBindingsFrom(oldActionAsset.GetAction(currentAbstractKey));

    /// <summary>Does nothing for a command that the defaults do not have.</summary>
    public void ResetCurrentKeyMappingDefault()
    {
        if (inputManager.defaultActionAsset.FindAction(currentAction.id) is { } defaultAction)
        {
            CopyBindingsFrom(defaultAction);
        }
    }

    public void RestoreAll()
    {
        Init();
        actionAsset = oldActionAsset.Clone();
        RefreshBindingList();
    }

    public void ResetDefault()
    {
        actionAsset = new ActionAssetData(inputManager.defaultActionAsset.Clone());
        RefreshBindingList();
    }

    /// <summary>Writes the bindings, and makes them what restoring goes back to.</summary>
    public void Flush()
    {
        inputManager.Flush();
        oldActionAsset = actionAsset.Clone();
    }

    /// <summary>Takes the selected command's controls away from every command that applies where it does.</summary>
    public void ResolveDuplicate()
    {
        var group = actionAsset.GetGroup(currentAbstractKey);
        var kept = GenerateCompositeBindings(currentAction).ToList();
        var taken = new List<(AbstractKey key, string binding)>();
        foreach (var key in mappableKeys.Where(key => key != currentAbstractKey))
        {
            if (actionAsset.TryGetGroup(key, out var otherGroup) && (otherGroup & group) != 0)
            {
                var action = actionAsset.GetAction(key);
                taken.AddRange(GenerateCompositeBindings(action).Where(other => kept.Exists(other.AnySameBinding))
                    .Select(other => (key, other.ToString())));
                EraseWhere(action, other => kept.Exists(other.AnySameBinding));
            }
        }

        RefreshBindingList();
        ShowTaken(taken.Count == 0 ? null : I18n.SupportedLocales.ToDictionary(locale => locale, locale =>
            string.Join("\n", taken.Select(loss => I18n.__(locale, "config.binding.taken", loss.binding,
                I18n.__(locale, AbstractKeyEntry.TranslationKeyOf(loss.key)))))));
    }

    protected override void OnCreate() => I18n.LocaleChanged.Add(() => ShowTaken(takenTexts), this);

    protected override void OnStart()
    {
        Init();
        abstractKeyList.Refresh();
        RefreshBindingList();
        compoundKeyRecorder.Init(this);
    }

    protected override void OnDisable()
    {
        // Until then nothing was edited, and when the scene is taken down there may be no root left to find.
        if (inited)
        {
            Flush();
        }
    }

    private static void EraseWhere(InputAction action, Func<CompositeInputBinding, bool> condition)
    {
        // All are chosen first, and the last goes first, so that the indices of the others still hold.
        foreach (var binding in GenerateCompositeBindings(action).Where(condition).Reverse().ToList())
        {
            action.EraseBinding(binding.startIndex);
        }
    }

    /// <summary>A control goes to one command at a time, and the player is told which others lost theirs.</summary>
    private void ShowTaken(Dictionary<Language, string>? texts)
    {
        takenTexts = texts;
        if (takenNote == null)
        {
            if (texts != null)
            {
                Alert.Show(texts);
            }

            return;
        }

        takenNote.text = I18n.__(texts) ?? "";
        takenNote.sceneObject.SetActive(texts != null);
    }

    private void CopyBindingsFrom(InputAction source)
    {
        RemoveAllBindings(currentAction);
        foreach (var binding in source.bindings)
        {
            currentAction.AddBinding(binding);
        }

        ResolveDuplicate();
    }
}
