/*
 * Connects one float of a material to the animation base class, which decides when to read it and
 * what to write. Setting the progress makes the base read the number through currentValue if no
 * start was given, blend, and write the result back the same way.
 */
namespace Lumo;

/// <summary>A number of a material, which is mostly the strength or the progress of an effect.</summary>
[ExportCustomType]
public sealed class MaterialFloatAnimationProperty : FloatBaseAnimationProperty
{
    private readonly Material material;
    /// <summary>
    /// Looked up once at construction, so that evaluating does not go through the name again.
    /// </summary>
    private readonly int propertyID;

    public MaterialFloatAnimationProperty(Material material, string propertyName, float startValue, float targetValue)
        : base(startValue, targetValue) =>
        (this.material, propertyID) = (material, Shader.PropertyId(propertyName));

    public MaterialFloatAnimationProperty(Material material, string propertyName, float targetValue)
        : base(targetValue) =>
        (this.material, propertyID) = (material, Shader.PropertyId(propertyName));

    public MaterialFloatAnimationProperty(
        Material material, string propertyName, float deltaValue, UseRelativeValue relative)
        : base(deltaValue, relative) =>
        (this.material, propertyID) = (material, Shader.PropertyId(propertyName));

    protected override object? target => material;

    protected override float currentValue
    {
        get => material.GetFloat(propertyID);
        set => material.SetFloat(propertyID, value);
    }
}
