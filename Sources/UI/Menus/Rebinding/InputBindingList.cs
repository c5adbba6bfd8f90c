/*
 * Shows the controller's compositeBindings as rows and hands add, restore and reset requests back
 * to that controller, which owns the bindings.
 */
namespace Lumo;

/// <summary>The list of the selected command's bindings.</summary>
public sealed class InputBindingList : Component
{
    public Transform content = null!;
    public ObjectTemplate entryPrefab = null!;
    public InputMappingController controller = null!;

    /// <summary>Shown while the command has no binding.</summary>
    public SceneObject? emptyHint;

    /// <summary>
    /// Draws compositeBindings as it stands, so the controller has to refill that list first, as
    /// its RefreshBindingList does.
    /// </summary>
    public void Refresh()
    {
        content.DestroyChildren();
        foreach (var binding in controller.compositeBindings)
        {
            entryPrefab.Instantiate<InputBindingEntry>(content).Init(controller, binding);
        }

        emptyHint?.SetActive(controller.compositeBindings.Count == 0);
    }

    public void AddBinding() => controller.AddBinding();

    public void RestoreCurrentKeyMapping() => controller.RestoreCurrentKeyMapping();

    public void ResetCurrentKeyMappingDefault() => controller.ResetCurrentKeyMappingDefault();
}
