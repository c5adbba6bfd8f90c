using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>A mesh that someone wants drawn.</summary>
internal readonly record struct DrawRequest(
    Mesh mesh, Matrix4x4 toClip, Texture? texture, Material? givenMaterial, Color tint, RectInt clip)
{
    public Material material => givenMaterial is { isDestroyed: false } ? givenMaterial : Material.Plain;

    public Texture TextureFor(ShaderProgram.Sampler sampler) =>
        (sampler.id == Shader.MainTextureId ? texture : null) ?? sampler.Find(material);

    public bool Reads(Texture wanted)
    {
        foreach (var sampler in material.shader.program.samplers)
        {
            if (TextureFor(sampler) == wanted)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>What a sampler reads: a texture's own pixels, or a picture of the same recording.</summary>
/// <param name="mipmapLevels">The mipmap levels that its sampling may reach; 0 for none.</param>
/// <param name="isTexelOnPixel">
/// Whether it is read only at the centres of its texels, one on each pixel, where the nearest texel is what filtering
/// would give, and costs a quarter of the reads.
/// </param>
internal readonly record struct DrawInput(Texture? texture, Picture? picture, int mipmapLevels, bool isTexelOnPixel)
{
    public Vector2 size => texture?.size ?? picture!.size;

    /// <summary>Its pixels, once they are sent or painted.</summary>
    public DeviceTexture Resolve() => texture?.Upload() ?? picture!.surface!;
}

/// <summary>One draw of a picture, with all that its shader reads looked up.</summary>
internal struct DrawCall
{
    public Mesh mesh;
    public ShaderProgram program;
    public Matrix4x4 toClip;
    public Color tint;
    public int firstValue;
    public int firstInput;
    public ulong fingerprint;

    /// <summary>The pixels that it may change.</summary>
    public RectInt bounds;

    /// <summary>The pixels that it is sure to write.</summary>
    public RectInt covered;

    /// <summary>Whether it is opaque as long as its texture is.</summary>
    public bool keepsOpacity;

    /// <summary>Whether it lays its texture on the whole target unchanged, pixel on pixel.</summary>
    public bool isCopy;

    /// <summary>Whether it lays its texture unchanged, pixel on pixel, on its bounds.</summary>
    public bool isPlacement;
}

/// <summary>
/// The recipe for what a target shows: a background and the draws over it. Its fingerprint finds a surface that
/// already holds the result, so most pictures are never painted.
/// </summary>
internal sealed class Picture
{
    private Fingerprint hash;

    public List<DrawCall> draws { get; } = [];
    public List<float> values { get; } = [];
    public List<DrawInput> inputs { get; } = [];

    public RectInt whole { get; private set; }

    /// <summary>Premultiplied.</summary>
    public Color background { get; private set; }

    /// <summary>Outside this, it is transparent.</summary>
    public RectInt coverage { get; private set; }

    public ulong fingerprint { get; private set; }

    /// <summary>Whether something reads it as it is now, so that further draws must go into another picture.</summary>
    public bool isSealed { get; set; }

    public Surface? surface { get; set; }

    /// <summary>Whether it stands for what an earlier recording painted, and so has no draws of its own.</summary>
    public bool isAdopted { get; private set; }

    public Vector2 size => new(whole.width, whole.height);

    /// <summary>
    /// The picture that it shows in one place over its background, pixel on pixel, and that place; or none. It then
    /// changes only where that picture does.
    /// </summary>
    public (Picture shown, RectInt place)? placement =>
        draws is [{ isPlacement: true } only] && inputs[only.firstInput].picture is { } shown
            ? (shown, only.bounds)
            : null;

    public void Begin(int width, int height, Color color)
    {
        whole = new RectInt(0, 0, width, height);
        background = color * new Color(color.a, color.a, color.a);
        coverage = color.a > 0 ? whole : default;
        isAdopted = false;
        hash = default;
        hash.Add(whole);
        hash.Add(background);
        fingerprint = hash.value;
    }

    /// <summary>Makes it stand for what an earlier recording painted.</summary>
    public void Adopt(Surface painted) =>
        (surface, whole, coverage, fingerprint, isSealed, isAdopted) =
            (painted, painted.whole, painted.coverage, painted.fingerprint, true, true);

    public void Reset()
    {
        draws.Clear();
        values.Clear();
        inputs.Clear();
        (surface, isSealed) = (null, false);
    }

    public void Add(in DrawRequest request)
    {
        var program = request.material.shader.program;
        if (program.source == ShaderSource.Plain && request.TextureFor(program.samplers[0]) == Texture.White)
        {
            program = Shader.Flat.program;
        }

        var isPlain = program.source == ShaderSource.Plain;
        var mesh = request.mesh.summary;
        var toClip = program.source.isScreenSpace ? Matrix4x4.Identity : request.toClip;
        var box = ScreenBox.Project(mesh.min, mesh.max, toClip, size);
        var draw = new DrawCall
        {
            mesh = request.mesh,
            program = program,
            toClip = toClip,
            tint = request.tint,
            firstValue = values.Count,
            firstInput = inputs.Count,
            bounds = box.touched.Intersect(request.clip),
            keepsOpacity = (isPlain || program.source == ShaderSource.Flat) && mesh.isOpaque && request.tint.a >= 1,
        };
        if (draw.bounds.isEmpty)
        {
            return;
        }

        var print = new Fingerprint();
        var shownPerTexture = (box.max - box.min) / mesh.uvSize;
        var isOnGrid = (isPlain || program.source.isPointwise) && mesh.isPlainRectangle &&
                       toClip is { M11: > 0, M22: > 0 } && box.isUpright && box.min == Vector2.Round(box.min);
        var inputCoverage = AddInputs(
            program, request, shownPerTexture, mesh.isRectangle && box.isUpright, isOnGrid, ref print);
        if (program.source.isPointwise && mesh.fingerprint == Recording.FullQuad.summary.fingerprint &&
            toClip.IsIdentity)
        {
            draw.bounds = draw.bounds.Intersect(inputCoverage);
        }

        draw.covered = mesh.isRectangle && !program.source.discards ? box.covered.Intersect(draw.bounds) : default;
        draw.isPlacement = isPlain && request.tint == Color.White &&
                           mesh.isPlainRectangle && toClip is { M11: > 0, M22: > 0 } &&
                           inputs[^1].texture?.format != TextureFormat.Alpha && box.covered == box.touched &&
                           box.touched == draw.bounds &&
                           new Vector2(draw.bounds.width, draw.bounds.height) == inputs[^1].size;
        draw.isCopy = isPlain && draw.keepsOpacity && request.tint == Color.White && mesh.isPlainRectangle &&
                      inputs[^1].size == size && inputs[^1].texture?.format != TextureFormat.Alpha &&
                      toClip is { M11: > 0, M22: > 0 } && box.Fills(size);
        program.ReadValues(request.material, size, values);
        print.AddAll<float>(CollectionsMarshal.AsSpan(values)[draw.firstValue..]);
        print.Add(program.serial);
        print.Add(mesh.fingerprint);
        print.Add(toClip);
        print.Add(draw.tint);
        print.Add(draw.bounds);
        draw.fingerprint = print.value;

        draws.Add(draw);
        coverage = coverage.Union(draw.bounds);
        hash.Add(draw.fingerprint);
        fingerprint = hash.value;
    }

    /// <summary>
    /// A draw would read the picture that it is part of, which has no pixels until it is painted: the texture is
    /// left out, and the material named once.
    /// </summary>
    private static void RefuseToReadItself(Material material, Texture texture)
    {
        if (!material.readsItsTarget)
        {
            material.readsItsTarget = true;
            Log.Error($"Lumo: The material {material.name} shows {texture.name}, which it is itself drawn into, " +
                      "so that texture is left out." + (material.origin == null ? "" : $"\n  at {material.origin}"));
        }
    }

    /// <summary>Looks up a draw's textures, and gives the pixels of this picture at which any of them shows.</summary>
    /// <param name="isExact">Whether the texture is shown at one size all over, upright.</param>
    /// <param name="isOnGrid">
    /// Whether every texture is read only where it is drawn, as the plain and pointwise shaders read theirs, over a
    /// rectangle that begins on a pixel's corner.
    /// </param>
    private RectInt AddInputs(
        ShaderProgram program, in DrawRequest request, Vector2 shownSize, bool isExact, bool isOnGrid,
        ref Fingerprint print)
    {
        RectInt shown = default;
        foreach (var sampler in program.samplers)
        {
            var texture = request.TextureFor(sampler);
            var isMain = sampler.id == Shader.MainTextureId;
            var levels = isMain ? MipmapLevels(texture, shownSize, isExact) : 0;
            var isTexelOnPixel = isOnGrid && shownSize == texture.size;
            var read = texture is RenderTexture target ? Recording.Read(target) : null;
            if (read == this)
            {
                RefuseToReadItself(request.material, texture);
                read = null;
            }

            if (read is { coverage.isEmpty: false } picture)
            {
                inputs.Add(new DrawInput(null, picture, levels, isTexelOnPixel));
                print.Add(picture.fingerprint);
                shown = shown.Union(picture.whole == whole ? picture.coverage : whole);
                continue;
            }

            texture = texture is RenderTexture ? Texture.Transparent : texture;
            texture.MarkUsed();
            inputs.Add(new DrawInput(texture, null, levels, isTexelOnPixel && texture.size == shownSize));
            print.Add(texture.version);
            shown = texture == Texture.Transparent ? shown : whole;
        }

        return shown;
    }

    /// <summary>How many mipmap levels the device may sample where a texture is shown at a size.</summary>
    private static int MipmapLevels(Texture texture, Vector2 shownSize, bool isExact)
    {
        // Below half its size, plain filtering would skip pixels. Atlases would bleed, and masks do not mind.
        var shrink = texture.size / shownSize;
        if (texture.format == TextureFormat.Alpha || shrink.X <= 2 || shrink.Y <= 2)
        {
            return 0;
        }

        // The device goes by the steeper direction, with a little to spare for its rounding. Turned or in perspective,
        // a box tells too little, and any level may be reached.
        var all = BitOperations.Log2((uint)Math.Max(texture.width, texture.height));
        var steepest = (int)MathF.Ceiling(MathF.Log2(MathF.Max(shrink.X, shrink.Y)) + 1 / 64f);
        return isExact ? Math.Min(steepest, all) : all;
    }
}
