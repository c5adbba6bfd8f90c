namespace Lumo.Host;

/// <summary>A texture as a command names it: itself, or the property id of a temporary one.</summary>
public readonly record struct TextureId(Texture? texture, int temporaryId)
{
    public static implicit operator TextureId(Texture? texture) => new(texture, 0);

    public static implicit operator TextureId(int temporaryId) => new(null, temporaryId);
}

/// <summary>
/// A list of drawing commands, which <see cref="RenderContext.Execute"/> carries out in a camera's frame.
/// </summary>
public sealed class CommandBuffer : IDisposable
{
    private static readonly Stack<CommandBuffer> Pool = [];

    private CommandBuffer()
    {
    }

    public string name { get; private set; } = "";

    internal List<Command> commands { get; } = [];

    /// <summary>An empty buffer from the pool, to which disposing returns it.</summary>
    public static CommandBuffer Get(string name)
    {
        var buffer = Pool.TryPop(out var pooled) ? pooled : new CommandBuffer();
        buffer.name = name;
        return buffer;
    }

    /// <summary>
    /// Takes a transparent texture, which until its release is the global texture of that property id.
    /// </summary>
    public void GetTemporary(int id, int width, int height) =>
        commands.Add(new Command(CommandKind.GetTemporary, id) { size = (width, height) });

    public void ReleaseTemporary(int id) => commands.Add(new Command(CommandKind.ReleaseTemporary, id));

    public void SetRenderTarget(TextureId target) => commands.Add(new Command(CommandKind.SetTarget, target));

    public void ClearRenderTarget(Color color) => commands.Add(new Command(CommandKind.Clear) { color = color });

    /// <summary>Draws a renderer into the render target as the camera sees it, whatever its layer.</summary>
    public void DrawRenderer(Renderer renderer) => commands.Add(new Command(CommandKind.Draw) { renderer = renderer });

    /// <summary>Replaces all of a target by the source, seen through a material when one is given.</summary>
    public void Blit(TextureId source, TextureId target, Material? material = null) =>
        commands.Add(new Command(CommandKind.Blit, target) { source = source, material = material });

    /// <summary>Lays a texture over a target pixel on pixel, with its bottom left corner at a pixel of the target.</summary>
    public void Place(TextureId source, TextureId target, int x, int y) =>
        commands.Add(new Command(CommandKind.Place, target) { source = source, at = (x, y) });

    public void Dispose()
    {
        commands.Clear();
        Pool.Push(this);
    }
}

internal enum CommandKind
{
    GetTemporary,
    ReleaseTemporary,
    SetTarget,
    Clear,
    Draw,
    Blit,
    Place,
}

internal readonly record struct Command(CommandKind kind, TextureId target = default)
{
    public TextureId source { get; init; }
    public (int width, int height) size { get; init; }

    /// <summary>Where a placed texture's bottom left corner goes.</summary>
    public (int x, int y) at { get; init; }

    public Color color { get; init; }
    public Renderer? renderer { get; init; }
    public Material? material { get; init; }
}
