/*
 * Builds a row for each mappable command and keeps the rows, so that a change of selection can
 * recolour them without a rebuild.
 */
namespace Lumo;

/// <summary>The list of the commands that can be rebound.</summary>
public sealed class AbstractKeyList : Component
{
    public Transform content = null!;
    public ObjectTemplate entryPrefab = null!;
    public InputMappingController controller = null!;

    private readonly List<AbstractKeyEntry> entries = [];

    public void Refresh()
    {
        content.DestroyChildren();
        entries.Clear();
        foreach (var key in InputMappingController.mappableKeys)
        {
            var entry = entryPrefab.Instantiate<AbstractKeyEntry>(content);
            entry.Init(controller, key);
            entries.Add(entry);
        }
    }

    /// <summary>
    /// Goes over all rows, since the one that loses the selection must change colour too.
    /// </summary>
    public void RefreshSelection() => entries.ForEach(entry => entry.Refresh());
}
