namespace Lumo.Host;

/// <summary>What is drawn beneath the letters of a text, such as a shadow or an outline.</summary>
public sealed class FontMaterial : DataAsset
{
    /// <summary>The lowest first.</summary>
    public List<FontLayer> layers = [];
}

/// <summary>A copy of the letters in one colour. Its lengths are in ems, so it grows with the text.</summary>
public sealed class FontLayer
{
    public Color color = Color.Black;
    public Vector2 offset;

    /// <summary>How far the copy reaches beyond the edge of each letter.</summary>
    public float spread;

    public float blur;
}
