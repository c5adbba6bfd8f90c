/*
 * Keeps one screen layer on while at least one reason for it lasts. Fast-forward adds a reason
 * when it starts and removes it when it stops; a restore adds one and removes it after a delay.
 * Both go through count, whose setter switches the layer.
 */
namespace Lumo;

/// <summary>Lays an effect over the screen during fast-forward, and for a moment when the story jumps.</summary>
public sealed class FastForwardVFX : Component
{
    private const int EffectLayer = 0;

    public Material material = null!;
    public float vfxDurationOnRestore = 0.2f;

    private ViewManager viewManager = null!;
    private PostProcessing postProcessing = null!;

    /// <summary>How many reasons there are to show the effect.</summary>
    private int count
    {
        get;
        set
        {
            // Only leaving or reaching zero touches the layer: a jump during fast-forward takes
            // count from 1 to 2 and back to 1, and the effect stays on.
            if (field != 0 && value == 0)
            {
                postProcessing.ClearLayer(EffectLayer, token: -1);
            }
            else if (field == 0 && value > 0)
            {
                postProcessing.SetLayer(EffectLayer, material);
            }

            field = value;
        }
    }

    protected override void OnCreate()
    {
        var root = Utils.FindLumoController();
        viewManager = Utils.FindViewManager();
        postProcessing = UICameraHelper.Active.sceneObject.Require<PostProcessing>();
        root.GameState.restoreStarts.Add(OnRestoreStarts, this);
        root.DialogueState.fastForwardModeStarts.Add(AddVFX, this);
        root.DialogueState.fastForwardModeStops.Add(RemoveVFX, this);
    }

    private void AddVFX() => count++;

    private void RemoveVFX() => count--;

    private void OnRestoreStarts(bool isInitial)
    {
        // The initial restore, and one under another view, shows no effect.
        if (!isInitial && viewManager.currentView == CurrentViewType.Game)
        {
            AddVFX();
            viewManager.uiAnimation.Then(null, vfxDurationOnRestore).Then(new ActionAnimationProperty(RemoveVFX));
        }
    }
}
