namespace Lumo.Host;

/// <summary>
/// Collects what is drawn as a <see cref="Picture"/> for each target, and at the end paints only the pictures that are
/// needed and that no surface holds yet. A plain copy just shares its source's picture.
/// </summary>
internal static class Recording
{
    private static readonly List<Picture> Pictures = [];
    private static readonly List<RenderTexture> Targets = [];
    private static readonly List<Picture> Unpainted = [];
    private static int PictureCount;
    private static ulong LastShown;

    /// <summary>Covers a target when it is drawn without a matrix.</summary>
    public static Mesh FullQuad { get; } = Mesh.Rectangle(new Rect(-1, -1, 2, 2));

    public static void Clear(RenderTexture target, Color color)
    {
        var picture = TakePicture();
        picture.Begin(target.width, target.height, color);
        Assign(target, picture);
    }

    public static void Draw(RenderTexture target, in DrawRequest request)
    {
        // A picture cannot read itself: what it shows so far becomes the ground of a new one.
        if (target.picture is not { isSealed: false } || request.Reads(target))
        {
            Assign(target, Through(null, target, target));
        }

        target.picture!.Add(request);
    }

    public static void Blit(Texture? source, RenderTexture target, Material? material) => Assign(
        target,
        material == null && source is RenderTexture copied && copied.size == target.size
            ? Read(copied)
            : Through(material, source ?? Texture.Transparent, target));

    /// <summary>What a target shows at this point of the recording.</summary>
    public static Picture Read(RenderTexture source)
    {
        if (source.picture == null)
        {
            Clear(source, Color.Clear);
            if (source.surface is { } painted)
            {
                source.picture!.Adopt(painted);
            }
        }

        source.picture!.isSealed = true;
        return source.picture;
    }

    /// <summary>Gives every target its pixels.</summary>
    /// <param name="shown">The target that stands for the window.</param>
    public static void Finish(RenderTexture? shown = null)
    {
        try
        {
            var forWindow = shown?.picture;
            shown?.Clear();
            if (forWindow?.fingerprint == LastShown && !Window.NeedsRedraw)
            {
                forWindow = null;
            }

            Plan(forWindow);
            Unpainted.ForEach(SurfacePool.Paint);
            Targets.ForEach(static target => target.surface = target.picture?.surface);
            if (forWindow != null && Painter.PaintWindow(forWindow) is { isEmpty: false } changed)
            {
                Window.Present(changed);
            }

            LastShown = forWindow?.fingerprint ?? LastShown;
        }
        finally
        {
            Targets.ForEach(static target => target.picture = null);
            Targets.Clear();
            Unpainted.Clear();
            while (PictureCount > 0)
            {
                Pictures[--PictureCount].Reset();
            }
        }
    }

    private static void Plan(Picture? forWindow)
    {
        SurfacePool.BeginRound();
        foreach (var target in Targets)
        {
            target.surface = null;
            if (target.picture is { coverage.isEmpty: false } picture)
            {
                Require(picture);
            }
        }

        if (forWindow is { surface: not null })
        {
            Require(forWindow);
        }
        else if (forWindow != null)
        {
            RequireInputs(forWindow);
        }
    }

    /// <summary>Claims the surface that holds a picture, or lists the picture after those that it reads.</summary>
    private static void Require(Picture picture)
    {
        if (!SurfacePool.TryClaim(picture) && !Unpainted.Contains(picture))
        {
            RequireInputs(picture);
            Unpainted.Add(picture);
        }
    }

    private static void RequireInputs(Picture picture)
    {
        foreach (var input in picture.inputs)
        {
            if (input.picture != null)
            {
                Require(input.picture);
            }
        }
    }

    private static Picture Through(Material? material, Texture source, RenderTexture target)
    {
        var picture = TakePicture();
        picture.Begin(target.width, target.height, Color.Clear);
        picture.Add(new DrawRequest(FullQuad, Matrix4x4.Identity, source, material, Color.White, picture.whole));
        return picture;
    }

    private static void Assign(RenderTexture target, Picture picture)
    {
        target.picture = picture;
        if (!Targets.Contains(target))
        {
            Targets.Add(target);
        }
    }

    private static Picture TakePicture()
    {
        if (PictureCount == Pictures.Count)
        {
            Pictures.Add(new Picture());
        }

        return Pictures[PictureCount++];
    }
}
