namespace Lumo;

/// <summary>Dims the canvas group on its object, and lets clicks through it, while scripts have input off.</summary>
public sealed class DimWithoutInput : Component
{
    public float dimmedAlpha = 0.35f;

    private InputManager inputManager = null!;
    private CanvasGroup canvasGroup = null!;

    protected override void OnCreate() =>
        (inputManager, canvasGroup) = (Utils.FindLumoController().InputManager, sceneObject.Require<CanvasGroup>());

    protected override void OnLateUpdate() =>
        (canvasGroup.takesPointer, canvasGroup.alpha) = inputManager.inputEnabled ? (true, 1) : (false, dimmedAlpha);
}
