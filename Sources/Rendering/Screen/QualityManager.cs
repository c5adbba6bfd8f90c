namespace Lumo;

/// <summary>Caps the frame rate, so that a fast display costs no more power.</summary>
public sealed class QualityManager : Component
{
    protected override void OnCreate() => Screen.TargetFrameRate = 60;
}
