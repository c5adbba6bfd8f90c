using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// What some pixels show: enough of the picture last painted on them to tell which of their pixels another would change.
/// </summary>
/// <remarks>
/// Of a picture that only places another one somewhere, such as the game between the window's margins, it keeps the
/// draws of the one placed, which change where the other does.
/// </remarks>
internal sealed class PaintMemory
{
    private readonly List<(ulong fingerprint, RectInt bounds)> draws = [];
    private RectInt whole;
    private Color? background;

    /// <summary>Where the picture whose draws are kept lies, and its background.</summary>
    private (RectInt place, Color background) shown;

    public ulong fingerprint { get; private set; }
    public RectInt coverage { get; private set; }

    /// <summary>The pixels that must be painted anew to turn what they show into another picture.</summary>
    public RectInt DamageFor(Picture picture)
    {
        if (background == null || picture.fingerprint == fingerprint)
        {
            return background == null ? picture.whole : default;
        }

        // A picture that stands for earlier pixels has no draws to compare.
        var (inner, place) = picture.placement ?? (picture, picture.whole);
        if (background != picture.background || whole != picture.whole || picture.isAdopted || inner.isAdopted ||
            shown != (place, inner.background))
        {
            return picture.whole;
        }

        Span<(ulong fingerprint, RectInt bounds)> before = CollectionsMarshal.AsSpan(draws);
        var after = CollectionsMarshal.AsSpan(inner.draws);
        while (!before.IsEmpty && !after.IsEmpty && before[^1].fingerprint == after[^1].fingerprint)
        {
            before = before[..^1];
            after = after[..^1];
        }

        RectInt damage = default;
        for (var i = 0; i < Math.Max(before.Length, after.Length); i++)
        {
            if (i >= before.Length || i >= after.Length || before[i].fingerprint != after[i].fingerprint)
            {
                damage = damage.Union(i < before.Length ? before[i].bounds : default)
                    .Union(i < after.Length ? after[i].bounds : default);
            }
        }

        return damage.isEmpty
            ? damage
            : (damage with { x = damage.x + place.x, y = damage.y + place.y }).Intersect(place);
    }

    public void Remember(Picture picture)
    {
        (fingerprint, coverage, whole, background) =
            (picture.fingerprint, picture.coverage, picture.whole, picture.background);
        var (inner, place) = picture.placement ?? (picture, picture.whole);
        shown = (place, inner.background);
        draws.Clear();
        foreach (ref readonly var draw in CollectionsMarshal.AsSpan(inner.draws))
        {
            draws.Add((draw.fingerprint, draw.bounds));
        }
    }

    /// <summary>After this, the pixels are taken to show nothing that is known.</summary>
    public void Forget() => (fingerprint, background) = (0, null);
}
