/*
 * Builds a record's JSON in a reused character buffer and copies it to the caller's stream as
 * UTF-8 only once it is complete. TryWriteValue walks the value recursively, guided by a Shape for
 * each runtime type, which Describe derives once from the serializer's contract. The first value
 * without a plain shape makes every level return false, and the caller then has the serializer
 * write the whole record. The buffer and the caches are fields without a lock, so calls on one
 * writer must not overlap.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Serialization;

namespace Lumo;

/// <summary>
/// Writes a record as the serializer of saves does, to the byte, without its general machinery: a checkpoint is
/// written at every tenth line. It knows the records' plain shapes, which it takes from the serializer's own contracts,
/// and leaves a record with anything else in it to the serializer.
/// </summary>
internal sealed class CheckpointJsonWriter(CheckpointJsonSerializer serializer)
{
    /// <summary>Records nest a few levels; a deeper one may loop, and the serializer tells of that.</summary>
    private const int DeepestNesting = 64;

    /// <summary>
    /// Types whose kind needs no contract. One that is missing here, such as decimal, ends as Other
    /// and sends its whole record to the serializer.
    /// </summary>
    private static readonly Dictionary<Type, Kind> Plain = new (Type, Kind)[]
    {
        (typeof(string), Kind.String), (typeof(bool), Kind.Boolean), (typeof(float), Kind.Single),
        (typeof(double), Kind.Double), (typeof(int), Kind.Integer), (typeof(long), Kind.Integer),
        (typeof(short), Kind.Integer), (typeof(sbyte), Kind.Integer), (typeof(byte), Kind.Integer),
        (typeof(ushort), Kind.Integer), (typeof(uint), Kind.Integer), (typeof(ulong), Kind.Integer),
    }.ToDictionary();

    private readonly Dictionary<Type, Shape> shapes = [];
    private readonly Dictionary<Type, Type> declaredTypes = [];
    /// <summary>
    /// Kept between calls and never shrunk; only the first length characters belong to the current
    /// record.
    /// </summary>
    private char[] text = new char[8192];
    private int length;

    private enum Kind
    {
        Other,
        String,
        Boolean,
        Integer,
        Single,
        Double,
        Object,
        List,
        Dictionary,
    }

    /// <summary>
    /// Writes the JSON of <paramref name="data"/>, declared as <paramref name="declared"/>, with the byte order mark,
    /// or nothing when the record has a value that only the serializer writes.
    /// </summary>
    public bool TryWrite(object? data, Type declared, MemoryStream output)
    {
        // Also discards what a failed attempt left behind.
        length = 0;
        // Nothing has touched the output yet, so after a failure the caller can pass the same
        // stream to the serializer.
        if (!TryWriteValue(data, DeclaredType(declared), 0))
        {
            return false;
        }

        var preamble = Encoding.UTF8.Preamble;
        // Appends after what the stream already holds. A null record takes 7 bytes: 3 for the mark
        // and 4 for the word.
        var (start, count) = ((int)output.Length, preamble.Length + Encoding.UTF8.GetByteCount(text, 0, length));
        output.SetLength(start + count);
        output.Position = start + count;
        // Taken only after SetLength, which may replace the stream's array with a larger one.
        var bytes = output.GetBuffer().AsSpan(start, count);
        preamble.CopyTo(bytes);
        Encoding.UTF8.GetBytes(text.AsSpan(0, length), bytes[preamble.Length..]);
        return true;
    }

    /// <summary>
    /// On false the text is left half written, so a caller has to give up as well and not try
    /// something else in its place.
    /// </summary>
    private bool TryWriteValue(object? value, Type declared, int depth)
    {
        if (value == null)
        {
            Append("null");
            return true;
        }

        // The value's own type chooses the shape; the declared one only decides whether a type
        // name is needed.
        var type = value.GetType();
        var shape = ShapeOf(type);
        switch (shape.kind)
        {
            case Kind.String:
                AppendString((string)value);
                return true;
            case Kind.Boolean:
                Append((bool)value ? "true" : "false");
                return true;
            // Enumeration values come here too and are written as numbers, unlike enumeration
            // keys.
            case Kind.Integer:
                AppendInteger(value);
                return true;
            case Kind.Single:
                AppendFloat((float)value);
                return true;
            case Kind.Double:
                AppendFloat((double)value);
                return true;
            // The depth guard lets 64 containers nest, at depths 0 to 63; one more falls through
            // to the default case.
            case Kind.Object when depth < DeepestNesting:
                Append('{');
                // Each stored member name begins with a comma, which the first member drops unless
                // a type name stands before it. A ReachedEndData declared as IReachedData gives
                // {"$type":"…","endName":"a"}, and declared as itself {"endName":"a"}.
                var first = !AppendTypeName(type, declared, "\"$type\":");
                foreach (var (name, property, propertyType) in shape.properties)
                {
                    Append(first ? name.AsSpan(1) : name);
                    first = false;
                    if (!TryWriteValue(property.ValueProvider!.GetValue(value), propertyType, depth + 1))
                    {
                        return false;
                    }
                }

                Append('}');
                return true;
            case Kind.List when depth < DeepestNesting:
                // A JSON array has no place for a type name, so a list that needs one becomes an
                // object around it: [1,2] turns into {"$type":"…","$values":[1,2]}.
                var wrapped = AppendTypeName(type, declared, "{\"$type\":");
                Append(wrapped ? ",\"$values\":[" : "[");
                var firstItem = true;
                foreach (var item in (IEnumerable)value)
                {
                    if (!firstItem)
                    {
                        Append(',');
                    }

                    firstItem = false;
                    if (!TryWriteValue(item, shape.itemType!, depth + 1))
                    {
                        return false;
                    }
                }

                Append(wrapped ? "]}" : "]");
                return true;
            case Kind.Dictionary when depth < DeepestNesting:
                Append('{');
                var firstEntry = !AppendTypeName(type, declared, "\"$type\":");
                // Enumerating as IDictionary yields DictionaryEntry for any key and value types,
                // in the dictionary's own order.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    if (!firstEntry)
                    {
                        Append(',');
                    }

                    firstEntry = false;
                    if (!TryAppendKey(entry.Key) || !TryWriteValue(entry.Value, shape.itemType!, depth + 1))
                    {
                        return false;
                    }
                }

                Append('}');
                return true;
            // Reached by the kind Other and by containers nested too deeply.
            default:
                return false;
        }
    }

    /// <summary>
    /// Names the type where it is not the one declared, as the serializer does, after <paramref name="before"/>.
    /// </summary>
    private bool AppendTypeName(Type type, Type declared, string before)
    {
        // The result tells the caller whether something now stands before the first member, which
        // then needs a comma.
        if (type == declared)
        {
            return false;
        }

        Append(before);
        // The name is kept in the shape after its first use. The binder throws for a type that a
        // save may not name, and that exception leaves TryWrite instead of a false result.
        AppendString(ShapeOf(type).typeName ??= TypeName(type));
        return true;
    }

    private string TypeName(Type type)
    {
        // FullName spells out the full assembly name of each type argument, which is why the
        // details are stripped afterwards.
        serializer.SerializationBinder.BindToName(type, out var assemblyName, out var typeName);
        return WithoutAssemblyDetails(assemblyName == null ? typeName! : $"{typeName}, {assemblyName}");
    }

    /// <summary>Keeps only the first part after each name's comma: no version, culture or key of a library.</summary>
    private static string WithoutAssemblyDetails(string name)
    {
        var kept = new StringBuilder(name.Length);
        // Both flags concern the current bracket level. "Box[[Item, Lib, extra]], Main" becomes
        // "Box[[Item, Lib]], Main": the comma after Item is kept, the one after Lib starts the
        // skipping, the closing bracket ends it, and the comma before Main counts as a first one
        // again.
        var (inAssemblyName, skipping) = (false, false);
        foreach (var character in name)
        {
            switch (character)
            {
                // An opening bracket has to reset them too, because the comma between two type
                // arguments has already counted as a first comma.
                case '[' or ']':
                    (inAssemblyName, skipping) = (false, false);
                    kept.Append(character);
                    break;
                case ',' when !inAssemblyName:
                    inAssemblyName = true;
                    kept.Append(character);
                    break;
                case ',':
                    skipping = true;
                    break;
                default:
                    if (!skipping)
                    {
                        kept.Append(character);
                    }

                    break;
            }
        }

        return kept.ToString();
    }

    private bool TryAppendKey(object key)
    {
        // JSON keys are strings, so numbers are quoted. Keys of other types, such as bool or
        // float, are left to the serializer.
        switch (key)
        {
            case string name:
                AppendString(name);
                break;
            // Only a value with a name of its own is written here. A flags enumeration or a value
            // without a name falls to the next case and fails.
            case Enum value when !ShapeOf(value.GetType()).isFlags && Enum.GetName(value.GetType(), value) is { } name:
                AppendString(name);
                break;
            case Enum:
                return false;
            case int or long or short or sbyte or byte or ushort or uint or ulong:
                Append('"');
                AppendInteger(key);
                Append('"');
                break;
            default:
                return false;
        }

        Append(':');
        return true;
    }

    /// <summary>The type that the serializer makes for a value declared so, to which a value's own type is compared.</summary>
    private Type DeclaredType(Type declared)
    {
        // The created type is what a boxed value can be compared with: for int? it is int, so such
        // a field gets no needless type name.
        if (!declaredTypes.TryGetValue(declared, out var created))
        {
            created = declaredTypes[declared] = serializer.ContractResolver.ResolveContract(declared).CreatedType;
        }

        return created;
    }

    private Shape ShapeOf(Type type)
    {
        // Other is cached as well, so a type that cannot be written costs its reflection only
        // once.
        if (!shapes.TryGetValue(type, out var shape))
        {
            shape = shapes[type] = Describe(type);
        }

        return shape;
    }

    private Shape Describe(Type type)
    {
        // Looks up the created types of members and items but not their shapes, so a record that
        // holds its own type does not recurse here.
        if (Plain.TryGetValue(type, out var kind))
        {
            return new Shape(kind);
        }

        if (type.IsEnum)
        {
            // AppendInteger converts enumeration values to long, which would overflow for the
            // upper half of ulong.
            return new Shape(Enum.GetUnderlyingType(type) == typeof(ulong) ? Kind.Other : Kind.Integer)
            {
                isFlags = type.IsDefined(typeof(FlagsAttribute), false),
            };
        }

        // The contract decides before the type does: byte[] has a primitive contract in Json.NET,
        // so it ends as Other although it is an array. Member names are prepared here with comma,
        // quotes and colon, to be copied as they are.
        return serializer.ContractResolver.ResolveContract(type) switch
        {
            JsonObjectContract contract when IsRecord(type, contract) => new Shape(Kind.Object)
            {
                properties =
                [
                    .. contract.Properties.Select(property =>
                        ($",\"{property.PropertyName}\":", property, DeclaredType(property.PropertyType!))),
                ],
            },
            JsonArrayContract { CollectionItemType: { } item } contract
                when IsPlainContainer(contract) && !contract.IsMultidimensionalArray &&
                (type.IsArray || IsFrameworkOr(type, typeof(List<>)) || IsFrameworkOr(type, typeof(HashSet<>))) =>
                new Shape(Kind.List) { itemType = DeclaredType(item) },
            JsonDictionaryContract { DictionaryValueType: { } value } contract
                when IsPlainContainer(contract) &&
                (IsFrameworkOr(type, typeof(Dictionary<,>)) || IsFrameworkOr(type, typeof(SortedDictionary<,>))) =>
                new Shape(Kind.Dictionary) { itemType = DeclaredType(value) },
            _ => new Shape(Kind.Other),
        };
    }

    /// <summary>One of the framework's classes, written as its fields and nothing else.</summary>
    private static bool IsRecord(Type type, JsonObjectContract contract) =>
        type.Assembly == typeof(ISerializedData).Assembly && !type.IsValueType &&
        contract is
        {
            // Any of these would make the serializer add or change output in a way that this
            // writer does not imitate.
            Converter: null, ExtensionDataGetter: null, IsReference: null, OnSerializingCallbacks.Count: 0,
            OnSerializedCallbacks.Count: 0,
        } &&
        contract.Properties.All(property => property is
        {
            // The same holds for settings on a single member. A name that needs escaping is
            // refused because the prepared names are written raw.
            Ignored: false, Readable: true, Converter: null, ShouldSerialize: null, GetIsSpecified: null,
            TypeNameHandling: null, NullValueHandling: null, DefaultValueHandling: null, IsReference: null,
            ItemConverter: null, ItemTypeNameHandling: null, ItemIsReference: null, ValueProvider: not null,
            PropertyType: not null, PropertyName: { } name,
        } && !name.Any(NeedsEscape));

    private static bool IsPlainContainer(JsonContainerContract contract) => contract is
    {
        Converter: null, ItemConverter: null, IsReference: null, ItemIsReference: null, ItemTypeNameHandling: null,
    };

    /// <summary>A collection of this kind, or one of the framework's own that derives from it.</summary>
    private static bool IsFrameworkOr(Type type, Type definition)
    {
        // Climbs the base classes to the first match. List<int> matches itself; a class derived
        // from it is accepted only from the framework's assembly.
        for (var place = type; place != null; place = place.BaseType)
        {
            if (place.IsGenericType && place.GetGenericTypeDefinition() == definition)
            {
                return place == type || type.Assembly == typeof(ISerializedData).Assembly;
            }
        }

        return false;
    }

    private void AppendString(string value)
    {
        Append('"');
        var rest = value.AsSpan();
        while (true)
        {
            // Copies each run of ordinary characters at once. For a"b it appends a, then the
            // escaped quote, then b, and stops as the rest is used up.
            var plain = 0;
            while (plain < rest.Length && !NeedsEscape(rest[plain]))
            {
                plain++;
            }

            Append(rest[..plain]);
            if (plain == rest.Length)
            {
                break;
            }

            AppendEscape(rest[plain]);
            rest = rest[(plain + 1)..];
        }

        Append('"');
    }

    /// <summary>
    /// Must list exactly what the serializer escapes by default. Other characters beyond ASCII pass
    /// through unchanged.
    /// </summary>
    private static bool NeedsEscape(char character) =>
        character < ' ' || character is '"' or '\\' or '\u0085' or '\u2028' or '\u2029';

    private void AppendEscape(char character)
    {
        switch (character)
        {
            case '\t':
                Append("\\t");
                break;
            case '\n':
                Append("\\n");
                break;
            case '\r':
                Append("\\r");
                break;
            case '\f':
                Append("\\f");
                break;
            case '\b':
                Append("\\b");
                break;
            case '"' or '\\':
                Append('\\');
                Append(character);
                break;
            default:
                Append("\\u");
                Span<char> digits = stackalloc char[4];
                ((int)character).TryFormat(digits, out _, "x4", CultureInfo.InvariantCulture);
                Append(digits);
                break;
        }
    }

    private void AppendInteger(object value)
    {
        // A ulong above long.MaxValue would overflow in the conversion below. A boxed enumeration
        // is not matched here and is converted.
        if (value is ulong large)
        {
            AppendInteger(large);
        }
        else
        {
            AppendInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    private void AppendInteger(long value)
    {
        // Just enough for long.MinValue, which has 19 digits and a sign.
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        Append(digits[..count]);
    }

    private void AppendInteger(ulong value)
    {
        // The largest ulong has 20 digits.
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        Append(digits[..count]);
    }

    // Neither is generic, so that both are compiled ahead of time.
    private void AppendFloat(float value)
    {
        if (!TryAppendWhole(value))
        {
            // The longest double takes 24 characters, as in -1.7976931348623157E+308.
            Span<char> digits = stackalloc char[32];
            value.TryFormat(digits, out var count, "R", CultureInfo.InvariantCulture);
            AppendShortest(digits[..count], float.IsFinite(value));
        }
    }

    private void AppendFloat(double value)
    {
        if (!TryAppendWhole(value))
        {
            Span<char> digits = stackalloc char[32];
            value.TryFormat(digits, out var count, "R", CultureInfo.InvariantCulture);
            AppendShortest(digits[..count], double.IsFinite(value));
        }
    }

    /// <summary>Most numbers of a stage are whole, and their shortest text is their digits.</summary>
    private bool TryAppendWhole(double value)
    {
        // NaN fails the first test, as it equals nothing, and infinity the second. Negative zero
        // is refused because the cast to long would drop its sign. Below a million the shortest
        // text has no exponent, so plain digits match it.
        if (value != Math.Floor(value) || Math.Abs(value) >= 1_000_000 || (value == 0 && double.IsNegative(value)))
        {
            return false;
        }

        AppendInteger((long)value);
        // Without the point, an untyped value would be read back as an integer.
        Append(".0");
        return true;
    }

    /// <summary>
    /// The shortest text that reads back as the same number, with a decimal point where it has none; what is not a
    /// number as a string.
    /// </summary>
    private void AppendShortest(ReadOnlySpan<char> number, bool isFinite)
    {
        // JSON has no such numbers, so they are written as "NaN", "Infinity" or "-Infinity" in
        // quotes.
        if (!isFinite)
        {
            Append('"');
            Append(number);
            Append('"');
            return;
        }

        Append(number);
        // 1234567 becomes 1234567.0, while 0.5 and 1E+16 already show that they are not integers.
        if (number.IndexOfAny('.', 'E', 'e') < 0)
        {
            Append(".0");
        }
    }

    private void Append(char character)
    {
        Reserve(1);
        text[length++] = character;
    }

    private void Append(ReadOnlySpan<char> characters)
    {
        // Has to come before text is sliced, since growing replaces the array.
        Reserve(characters.Length);
        characters.CopyTo(text.AsSpan(length));
        length += characters.Length;
    }

    private void Reserve(int count)
    {
        if (length + count > text.Length)
        {
            // Doubles, or takes the exact need where that is more: with 8192 characters in use, 10
            // more give 16384 and 20000 more give 28192.
            Array.Resize(ref text, Math.Max(2 * text.Length, length + count));
        }
    }

    /// <summary>
    /// What is known of one runtime type, made by Describe; typeName alone is filled in later, when
    /// a value first needs it.
    /// </summary>
    private sealed class Shape(Kind kind)
    {
        public readonly Kind kind = kind;
        /// <summary>
        /// Filled for Object only, in the contract's order; type is the member's created type,
        /// which TryWriteValue takes as the declared one.
        /// </summary>
        public (string name, JsonProperty property, Type type)[] properties = [];
        /// <summary>
        /// Set for List and Dictionary, where it is the created type of the items or of the values.
        /// </summary>
        public Type? itemType;
        public string? typeName;

        /// <summary>Whether an enumeration's values combine, so that a key of it has a name only by chance.</summary>
        public bool isFlags;
    }
}
