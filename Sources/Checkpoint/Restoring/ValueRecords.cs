/*
 * Turns vectors, rotations, colours and placements into small arrays of floats that a save can
 * hold, and back again. Implicit conversions do the copying, so the transform records read and
 * write engine properties by plain assignment. Each record takes its numbers when it is
 * constructed, and Restore writes them to whatever target it is given. Since the fields in their
 * order are the stored form, reordering or retyping one changes how existing saves are read.
 */
namespace Lumo;

/// <summary>A vector as saves store it.</summary>
public sealed class Vector3Data() : ISerializedData
{
    private readonly float[] _data = new float[3];

    /// <summary>
    /// Chaining to the primary constructor comes after the array is made, so the copy has its three
    /// places to fill.
    /// </summary>
    private Vector3Data(Vector3 vector) : this() => vector.CopyTo(_data);

    public IReadOnlyList<float> data => _data;

    public static implicit operator Vector3Data(Vector3 vector) => new(vector);

    public static implicit operator Vector3(Vector3Data record) => new(record._data);
}

/// <summary>Four numbers as saves store them: a vector, a rotation, a colour, or two flat vectors.</summary>
public sealed class Vector4Data() : ISerializedData
{
    private readonly float[] _data = new float[4];

    /// <summary>
    /// Packs the pairs one after the other: (1, 2) and (3, 4) are stored as 1, 2, 3, 4.
    /// </summary>
    public Vector4Data(Vector2 first, Vector2 second) : this(new Vector4(first, second.X, second.Y))
    {
    }

    private Vector4Data(Vector4 vector) : this() => vector.CopyTo(_data);

    public IReadOnlyList<float> data => _data;

    public static implicit operator Vector4Data(Vector4 vector) => new(vector);

    public static implicit operator Vector4Data(Quaternion rotation) => new(rotation.AsVector4());

    public static implicit operator Vector4Data(Color color) => new((Vector4)color);

    public static implicit operator Vector4(Vector4Data record) => new(record._data);

    /// <summary>
    /// The four numbers are taken over as they are, without normalising.
    /// </summary>
    public static implicit operator Quaternion(Vector4Data record) => new Vector4(record._data).AsQuaternion();

    public static implicit operator Color(Vector4Data record) => (Color)new Vector4(record._data);

    /// <summary>
    /// Undoes the packing of two flat vectors: 1, 2, 3, 4 gives (1, 2) from the start and (3, 4)
    /// from index 2.
    /// </summary>
    public (Vector2 first, Vector2 second) Split() => (new Vector2(_data), new Vector2(_data.AsSpan(2)));
}

/// <summary>An object's place relative to its parent.</summary>
public sealed class TransformData(Transform source) : ISerializedData
{
    /// <summary>
    /// The conversion copies the numbers, so moving the source later leaves the snapshot as it was.
    /// </summary>
    public readonly Vector3Data localPosition = source.localPosition;
    public readonly Vector4Data localRotation = source.localRotation;
    public readonly Vector3Data localScale = source.localScale;

    public void Restore(Transform transform) =>
        (transform.localPosition, transform.localRotation, transform.localScale) =
        (localPosition, localRotation, localScale);
}

/// <summary>A rectangle's anchors, and how far its edges lie from them.</summary>
internal sealed class RectTransformData(RectTransform source) : ISerializedData
{
    public readonly Vector4Data anchor = new(source.anchorMin, source.anchorMax);
    public readonly Vector4Data offset = new(source.offsetMin, source.offsetMax);

    /// <summary>
    /// Split hands back each pair in the order the constructor packed it, minimum first, so both
    /// places must keep that order.
    /// </summary>
    public void Restore(RectTransform rect)
    {
        (rect.anchorMin, rect.anchorMax) = anchor.Split();
        (rect.offsetMin, rect.offsetMax) = offset.Split();
    }
}

/// <summary>An effect material: its shader, and its values by the names of their properties.</summary>
public sealed class MaterialData(bool isRestorableMaterial, string shaderName) : ISerializedData
{
    public readonly bool isRestorableMaterial = isRestorableMaterial;
    public readonly string shaderName = shaderName;
    /// <summary>
    /// Starts empty, to be filled after construction. Colours and vectors share one stored type, so
    /// only the dictionary tells which a property is.
    /// </summary>
    public readonly Dictionary<string, Vector4Data> colorDatas = [];
    public readonly Dictionary<string, Vector4Data> vectorDatas = [];
    public readonly Dictionary<string, float> floatDatas = [];
    public readonly Dictionary<string, string> textureNames = [];
    public readonly Dictionary<string, Vector4Data> textureScaleOffsets = [];
}
