namespace Lumo.Host;

/// <summary>
/// All surfaces. One that no render texture shows keeps its picture for a while, in case it is asked for again.
/// </summary>
internal static class SurfacePool
{
    private const int KeptFrames = 120;

    /// <summary>So many always stay: enough for a cross-fade, since making one can cost a frame.</summary>
    private const int Spares = 3;

    private static readonly List<Surface> Surfaces = [];
    private static long Round;

    public static int Count => Surfaces.Count;

    /// <summary>The surfaces of a size that render textures show.</summary>
    public static IEnumerable<Surface> Shown(int width, int height) =>
        Surfaces.Where(surface => surface.holders > 0 && surface.whole.width == width && surface.whole.height == height);

    /// <summary>Frees for painting the surfaces that only the last round needed.</summary>
    public static void BeginRound() => Round++;

    /// <summary>
    /// Finds the surface that already shows a picture, and keeps it from being painted over in this round.
    /// </summary>
    public static bool TryClaim(Picture picture)
    {
        for (var i = 0; i < Surfaces.Count && picture.surface == null; i++)
        {
            picture.surface = Surfaces[i].fingerprint == picture.fingerprint ? Surfaces[i] : null;
        }

        picture.surface?.lastUse = (Round, Time.Frame);
        return picture.surface != null;
    }

    /// <summary>Paints a picture onto the free surface that takes the least work: mostly, its own last state.</summary>
    public static void Paint(Picture picture)
    {
        if (TryClaim(picture))
        {
            return;
        }

        Surface? best = null;
        var leastCost = (area: int.MaxValue, round: 0L);
        foreach (var surface in Surfaces)
        {
            if (surface.holders == 0 && surface.lastUse.round != Round && surface.whole == picture.whole &&
                (surface.DamageFor(picture).area, surface.lastUse.round) is var cost && cost.CompareTo(leastCost) < 0)
            {
                (best, leastCost) = (surface, cost);
            }
        }

        if (best == null)
        {
            // After a resize, those of the old size would pile up faster than they expire.
            DeleteUnusedBefore(Time.Frame - 1);
            Surfaces.Add(best = new Surface(picture.whole.width, picture.whole.height));
        }

        best.Paint(picture);
        best.lastUse = (Round, Time.Frame);
        picture.surface = best;
    }

    public static void Trim() => DeleteUnusedBefore(Time.Frame - KeptFrames);

    public static void DeleteAll()
    {
        Surfaces.ForEach(surface => surface.Delete());
        Surfaces.Clear();
    }

    private static void DeleteUnusedBefore(long frame)
    {
        var unused = 0;
        for (var i = Surfaces.Count - 1; i >= 0; i--)
        {
            if (Surfaces[i].holders == 0 && Surfaces[i].lastUse.frame < frame && ++unused > Spares)
            {
                Surfaces[i].Delete();
                Surfaces.RemoveAt(i);
            }
        }
    }
}
