namespace Lumo;

/// <summary>Makes the root, unless an earlier scene has. Every scene that can be loaded first has one.</summary>
[CreatedEarly(-2)]
public sealed class LumoCreator : Component
{
    public ObjectTemplate lumoControllerPrefab = null!;

    protected override void OnCreate()
    {
        var roots = Scene.FindAllWithTag(LumoController.Tag);
        if (roots.Count > 1)
        {
            Log.Warning("Lumo: Multiple LumoController found in the scene.");
        }
        else if (roots.Count == 0)
        {
            // Its own components look for it by its tag as they are created.
            var root = lumoControllerPrefab.Instantiate(active: false);
            root.tag = LumoController.Tag;
            root.keptAcrossScenes = true;
            root.SetActive(true);
        }
    }
}
