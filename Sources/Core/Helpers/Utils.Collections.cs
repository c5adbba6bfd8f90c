using Newtonsoft.Json;

namespace Lumo;

// Collections, and the hashes that saves store.
public static partial class Utils
{
    private const ulong HashMultiplier = 0x9E3779B97F4A804B;

    /// <summary>The order in which hashes take names. Two that the culture calls equal are still kept apart.</summary>
    internal static IComparer<string> NameOrder { get; } = Comparer<string>.Create((a, b) =>
        StringComparer.InvariantCulture.Compare(a, b) is not 0 and var order ? order : string.CompareOrdinal(a, b));

    public static ulong HashList(IEnumerable<ulong> hashes) => hashes.Aggregate(0UL, Fold);

    /// <summary>
    /// The list hash of the elements' <see cref="StableHash(object)"/> codes, the same in every process.
    /// </summary>
    public static ulong HashList<T>(IEnumerable<T> list) =>
        list.Aggregate(0UL, (hash, item) => Fold(hash, (ulong)StableHash(item)));

    public static ulong HashObjects(params object?[] array) => HashList(array);

    /// <summary>A hash code that saves can store: .NET's own for a string changes with every process.</summary>
    public static int StableHash(object? item) => item switch
    {
        null or 0f or 0.0 => 0,
        string text => StableHash(text.AsSpan()),
        bool flag => flag ? 1 : 0,
        int number => number,
        Enum value => Convert.ToInt32(value, null),
        long number => (int)number ^ (int)(number >> 32),
        float.NaN => 0x7F800000,
        double.NaN => 0x7FF00000,
        float number => BitConverter.SingleToInt32Bits(number),
        double number => StableHash(BitConverter.DoubleToInt64Bits(number)),
        KeyValuePair<string, string?>(var key, var value) => HashBy31(key) ^ HashBy31(value),
        _ => item.GetHashCode(),
    };

    public static int StableHash(ReadOnlySpan<char> text)
    {
        if (text.IndexOf('\0') is >= 0 and var end)
        {
            text = text[..end];
        }

        var (even, odd) = (5381, 5381);
        for (var i = 0; i < text.Length; i += 2)
        {
            even = (even * 33) ^ text[i];
            odd = i + 1 < text.Length ? (odd * 33) ^ text[i + 1] : odd;
        }

        return even + odd * 1566083941;
    }

    /// <summary>Pads a list with default values up to a size.</summary>
    public static void Ensure<T>(this List<T?> list, int size) =>
        list.AddRange(Enumerable.Repeat(default(T), Math.Max(size - list.Count, 0)));

    /// <summary>The value under a key, a new one being stored when there is none.</summary>
    public static TValue Ensure<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
        where TValue : new() =>
        dictionary.TryGetValue(key, out var value) ? value : dictionary[key] = new TValue();

    public static int IndexOf<T>(this IReadOnlyList<T> list, T item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    public static T Next<T>(this Random random, IReadOnlyList<T> list) => list[random.Next(list.Count)];

    public static string Dump<T>(IEnumerable<T> list) => $"[ {string.Join(", ", list)} ]";

    public static string PrettyPrint(ISerializedData data) => JsonConvert.SerializeObject(data, Formatting.Indented);

    public static bool IsNumericType(Type type) =>
        !type.IsEnum && Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    /// <summary>One step of the list hash, for a list that is not worth building.</summary>
    internal static ulong Fold(ulong hash, ulong item) => (hash + item) * HashMultiplier;

    private static int HashBy31(string? text) => text?.Aggregate(0, (hash, unit) => hash * 31 + unit) ?? 0;
}
