/*
 * Does stateless arithmetic on sizes, vectors, rotations and colours. The two fitting methods
 * share SizeOfRatio and differ in which side they keep. Colours and three-component vectors are
 * widened to four components, so that one private InverseLerp serves both.
 */
namespace Lumo;

// Sizes, vectors, rotations and colours.
public static partial class Utils
{
    public static Rect ToRect(this RectInt rect) => new(rect.x, rect.y, rect.width, rect.height);

    /// <summary>The smallest size of an aspect ratio that contains the content.</summary>
    public static Vector2 GetContainerSize(Vector2 contentSize, float containerAspectRatio) =>
        SizeOfRatio(contentSize, containerAspectRatio, keepWidth: containerAspectRatio < contentSize.X / contentSize.Y);

    /// <summary>The largest size of an aspect ratio inside the container.</summary>
    public static Vector2 GetContentSize(Vector2 containerSize, float contentAspectRatio) =>
        SizeOfRatio(
            containerSize, contentAspectRatio, keepWidth: containerSize.X / containerSize.Y < contentAspectRatio);

    public static float IfNanThenZero(float a) => float.IsNaN(a) ? 0 : a;

    public static Vector2 CloneScale(this Vector2 a, Vector2 b) => a * b;

    public static Vector3 CloneScale(this Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// Undoes CloneScale component by component. 0 / 0 gives 0 instead of NaN, but 5 / 0 is still
    /// infinity.
    /// </summary>
    public static Vector2 InverseScale(this Vector2 a, Vector2 b) =>
        new(IfNanThenZero(a.X / b.X), IfNanThenZero(a.Y / b.Y));

    public static Vector3 InverseScale(this Vector3 a, Vector3 b) =>
        new(a.AsVector2().InverseScale(b.AsVector2()), IfNanThenZero(a.Z / b.Z));

    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value) =>
        InverseLerp(a.AsVector4(), b.AsVector4(), value.AsVector4());

    public static float InverseLerp(Color a, Color b, Color value) =>
        InverseLerp((Vector4)a, (Vector4)b, (Vector4)value);

    /// <summary>
    /// Divides two unsigned angles, so a value past b can give more than 1, and one on the far side
    /// of a is still positive. Ends that coincide give 0.
    /// </summary>
    public static float InverseSlerp(Quaternion a, Quaternion b, Quaternion value) =>
        Angle(a, b) is var whole and >= 1e-6f ? Angle(a, value) / whole : 0;

    public static Color SetAlpha(this Color color, float a) => color with { a = a };

    public static Color32 SetAlpha32(this Color32 color, byte a) => color with { a = a };

    /// <summary>
    /// At ratio 2, content of 100 x 100 keeps its height and gets a 200 x 100 container, while a
    /// container of 100 x 100 keeps its width and gets 100 x 50 content.
    /// </summary>
    private static Vector2 SizeOfRatio(Vector2 size, float ratio, bool keepWidth) =>
        keepWidth ? size with { Y = size.X / ratio } : size with { X = size.Y * ratio };

    /// <summary>The progress in the first component that has made any.</summary>
    private static float InverseLerp(Vector4 a, Vector4 b, Vector4 value) =>
        Enumerable.Range(0, 4).Select(i => Maths.InverseLerp(a[i], b[i], value[i])).FirstOrDefault(t => t != 0);

    /// <summary>
    /// The absolute value is taken because q and -q are the same rotation. A dot above 0.999999,
    /// about 0.16 degrees or less, counts as no angle.
    /// </summary>
    private static float Angle(Quaternion p, Quaternion q) =>
        Math.Abs(Quaternion.Dot(p, q)) is var dot and <= 0.999999f ? float.RadiansToDegrees(2 * MathF.Acos(dot)) : 0;
}
