namespace Lumo.Host;

/// <summary>Where a box lands in a target, in pixels.</summary>
/// <param name="isUpright">Whether its edges run along the target's, so that a rectangle fills it.</param>
internal readonly record struct ScreenBox(Vector2 min, Vector2 max, bool isUpright)
{
    /// <summary>Far outside any target, yet safe to round.</summary>
    private static readonly Vector2 Far = new(1 << 24);

    /// <summary>How far the device may move an edge when it rounds a vertex.</summary>
    private static readonly Vector2 Slack = new(0.5f - 1 / 16f);

    /// <summary>Every pixel that it may touch.</summary>
    public RectInt touched => Between(min - Slack, max + Slack);

    /// <summary>The pixels whose centres it holds.</summary>
    public RectInt filled => Between(min, max);

    /// <summary>The pixels that a rectangle is sure to cover.</summary>
    public RectInt covered => isUpright ? Between(min + Slack, max - Slack) : default;

    public static ScreenBox Project(Vector3 min, Vector3 max, in Matrix4x4 toClip, Vector2 targetSize)
    {
        var (low, high) = (Far, -Far);
        for (var corner = 0; corner < (min.Z == max.Z ? 4 : 8); corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? min.X : max.X,
                (corner & 2) == 0 ? min.Y : max.Y,
                (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(point, toClip);
            if (clip.W <= 0 || clip.Z < -clip.W)
            {
                return new ScreenBox(-Far, Far, isUpright: false);
            }

            var pixel = Vector2.Clamp((clip.AsVector2() / clip.W + Vector2.One) / 2 * targetSize, -Far, Far);
            (low, high) = (Vector2.Min(low, pixel), Vector2.Max(high, pixel));
        }

        return new ScreenBox(low, high, toClip is { M12: 0, M21: 0, M14: 0, M24: 0 });
    }

    /// <summary>Whether it is a target's own rectangle, as nearly as the device can tell.</summary>
    public bool Fills(Vector2 targetSize) => isUpright && min.Length() + (max - targetSize).Length() < 1 / 256f;

    private static RectInt Between(Vector2 min, Vector2 max) =>
        RectInt.Between(Round(min.X), Round(min.Y), Round(max.X), Round(max.Y));

    private static int Round(float edge) => (int)MathF.Floor(edge + 0.5f);
}
