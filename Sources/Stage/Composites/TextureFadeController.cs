namespace Lumo;

/// <summary>Cross-fades between whole textures of any sizes, which lie centre on centre.</summary>
public abstract class TextureFadeController : FadeController
{
    private const string PrimaryTex = "_PrimaryTex";
    private const string SubTex = "_SubTex";

    private static readonly int OffsetsID = Shader.PropertyId("_Offsets");

    private Texture? lastTexture;

    protected override string fadeShader => "Lumo/VFX/Change Texture With Fade";

    public void SetTexture(Texture? to) => SetTexture(to, fadeDuration);

    public void SetTextureNoFade(Texture? to) => SetTexture(to, 0);

    public void SetTexture(Texture? to, float duration)
    {
        if (to == lastTexture)
        {
            return;
        }

        Init();
        var size = Vector2.Max(to?.size ?? default, lastTexture?.size ?? default);
        ResetSize(size.X, size.Y, size / 2);
        var (primary, sub) = (Place(PrimaryTex, to, size), Place(SubTex, lastTexture, size));
        fadeMaterial.SetVector(OffsetsID, new Vector4(primary, sub.X, sub.Y));
        DoFadeAnimation(duration);
        lastTexture = to;
    }

    /// <summary>
    /// Sizes the display to the box around both textures. The pivot is in pixels from its bottom left.
    /// </summary>
    protected abstract void ResetSize(float width, float height, Vector2 pivot);

    /// <summary>Puts a texture in the middle of the box, and gives its margin as a fraction of its own size.</summary>
    private Vector2 Place(string slot, Texture? texture, Vector2 boxSize)
    {
        fadeMaterial.SetTexture(slot, texture);
        fadeMaterial.SetTextureScale(slot, texture == null ? default : boxSize / texture.size);
        return texture == null ? default : (boxSize - texture.size) / 2 / texture.size;
    }
}
