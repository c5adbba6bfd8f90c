/*
 * Animates the size of a CameraController, in whichever unit its projection uses. The constructors
 * pass the base class a start and a target, a target alone, or a relative change, and the base
 * works through currentValue and CombineDelta.
 */
namespace Lumo;

/// <summary>How much a camera sees, which a relative change multiplies.</summary>
[ExportCustomType]
public sealed class CameraSizeAnimationProperty : FloatBaseAnimationProperty
{
    private readonly CameraController camera;

    public CameraSizeAnimationProperty(CameraController camera, float startValue, float targetValue)
        : base(startValue, targetValue) => this.camera = camera;

    public CameraSizeAnimationProperty(CameraController camera, float targetValue)
        : base(targetValue) => this.camera = camera;

    public CameraSizeAnimationProperty(CameraController camera, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) => this.camera = camera;

    protected override object? target => camera;

    protected override float currentValue
    {
        get => camera.size;
        set => camera.size = value;
    }

    /// <summary>
    /// A size of 8 with a delta of 0.5 becomes 4, and a delta of 1 changes nothing.
    /// </summary>
    protected override float CombineDelta(float a, float b) => a * b;
}
