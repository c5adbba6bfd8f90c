/*
 * Shows dialogue lines as pooled objects under its own transform. AddEntry takes an entry from the
 * factory, puts it in the column, lists it and fills it; Clear gives all listed entries back and
 * empties the list. Separately, each change of the column's rect copies its height to
 * scrollContent, if there is one.
 */
namespace Lumo;

/// <summary>A column of dialogue entries, which it takes from a pool and gives back.</summary>
public sealed class DialogueTextController : Component
{
    private const string FactoryName = "DialogueEntryFactory";
    private const int PoolSize = 10;

    public ObjectTemplate dialogueEntryPrefab = null!;

    /// <summary>Is kept as tall as the column, which a layout would also hold in place.</summary>
    public RectTransform? scrollContent;

    private readonly List<DialogueEntryController> _dialogueEntryControllers = [];

    public IReadOnlyList<DialogueEntryController> dialogueEntryControllers => _dialogueEntryControllers;
    public int Count => _dialogueEntryControllers.Count;

    /// <summary>
    /// Built on first use, so dialogueEntryPrefab must be set before the first AddEntry.
    /// </summary>
    private PrefabFactory prefabFactory => field ??= CreateFactory();

    public DialogueEntryController AddEntry(
        DialogueDisplayData displayData,
        TextAlignment alignment,
        Color characterNameColor,
        Color textColor,
        string? materialName,
        DialogueEntryLayoutSetting layoutSetting,
        int textLeftExtraPadding)
    {
        var entry = prefabFactory.Get<DialogueEntryController>();
        entry.transform.SetParent(transform);
        // Listed before Init, so that Clear still gives the entry back if Init throws.
        _dialogueEntryControllers.Add(entry);
        entry.Init(
            displayData, alignment, characterNameColor, textColor, materialName, layoutSetting, textLeftExtraPadding);
        return entry;
    }

    public void Clear()
    {
        foreach (var entry in _dialogueEntryControllers)
        {
            // Drops the entry's display data, so a change of language leaves its text alone while
            // it is pooled.
            entry.Clear();
            prefabFactory.Put(entry.sceneObject);
        }

        _dialogueEntryControllers.Clear();
    }

    protected override void OnRectChanged() =>
        scrollContent?.size = scrollContent.size with { Y = sceneObject.rectTransform.size.Y };

    private PrefabFactory CreateFactory()
    {
        var top = transform;
        while (top.parent != null)
        {
            top = top.parent;
        }

        // Controllers under the same root share this parent object, but each adds a factory of its
        // own beneath it.
        var pools = top.Find(FactoryName) ?? new SceneObject(FactoryName, top).transform;
        return new SceneObject($"For {name}", pools)
            .Add(new PrefabFactory { prefab = dialogueEntryPrefab, maxBufferSize = PoolSize });
    }
}
