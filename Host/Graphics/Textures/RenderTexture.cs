namespace Lumo.Host;

/// <summary>Which of a render texture's buffers a material reads. There is no depth buffer: draws are sorted.</summary>
public enum RenderTextureElement
{
    Color,
}

/// <summary>
/// A texture that cameras and command buffers draw into. It is only a handle, cheap to make and to destroy: its pixels
/// come from a pool when something is drawn into it.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, TextureFormat format = TextureFormat.Rgba)
        : base(width, height, format == TextureFormat.Alpha ? TextureFormat.Rgba : format)
    {
    }

    /// <summary>What it shows while a recording is under way.</summary>
    internal Picture? picture { get; set; }

    /// <summary>What it shows between recordings; null stands for transparent.</summary>
    internal Surface? surface
    {
        get => field is { isDeleted: false } ? field : null;
        set
        {
            field?.holders -= 1;
            field = value;
            field?.holders += 1;
        }
    }

    /// <summary>Makes it transparent.</summary>
    public void Clear() => (picture, surface) = (null, null);

    protected override void OnDestroy() => Clear();

    private protected override byte[] ReadBytes()
    {
        var bytes = new byte[width * height * 4];
        surface?.Read(bytes);
        for (var i = 3; format == TextureFormat.Rgb && i < bytes.Length; i += 4)
        {
            bytes[i] = byte.MaxValue;
        }

        return bytes;
    }
}
