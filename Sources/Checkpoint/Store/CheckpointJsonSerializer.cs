/*
 * Sets up Json.NET so that records are saved by their fields and read back without their
 * constructors. The contract resolver turns each class into a list of its fields, and the binder
 * translates between types and the names written as "$type". Both directions of the binder apply
 * the same test, so a type that may not be read back is refused when it is written.
 * CheckpointJsonWriter takes its shapes and type names from here, so a change to either part
 * changes what it writes too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Lumo;

/// <summary>
/// The JSON of saves: a member for each field, and a type name wherever the declared type is not enough.
/// </summary>
internal sealed class CheckpointJsonSerializer : JsonSerializer
{
    /// <summary>
    /// One resolver serves all instances, since it caches the contracts that it builds by
    /// reflection.
    /// </summary>
    private static readonly FieldContracts Contracts = new();

    public CheckpointJsonSerializer()
    {
        // Auto writes a type name only where a value's own type differs from the declared one.
        TypeNameHandling = TypeNameHandling.Auto;
        SerializationBinder = new JsonTypeBinder();
        ContractResolver = Contracts;
        // Otherwise a string that looks like a date would come back from an untyped value as a
        // DateTime.
        DateParseHandling = DateParseHandling.None;
    }

    /// <summary>
    /// Decides which types a save may name. A save file is outside input, so they are only plain records.
    /// </summary>
    public sealed class JsonTypeBinder : ISerializationBinder
    {
        private const int LongestTypeName = 1000;

        private static readonly Assembly Framework = typeof(ISerializedData).Assembly;
        private static readonly Assembly[] AllowedAssemblies = [Framework, typeof(object).Assembly];

        /// <summary>
        /// Both caches hold only types that passed: the throw comes before the assignment, so a
        /// refused type is tested and refused again each time.
        /// </summary>
        private readonly Dictionary<(string?, string), Type> boundTypes = [];
        private readonly Dictionary<Type, string> boundNames = [];

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            typeName = serializedType.FullName;
            if (!boundNames.TryGetValue(serializedType, out assemblyName))
            {
                assemblyName = serializedType.Assembly.GetName().Name!;
                boundNames[serializedType] = IsAllowed(serializedType)
                    ? assemblyName
                    : throw CheckpointCorruptedException.JsonTypeDenied(typeName, assemblyName);
            }
        }

        /// <summary>
        /// The length is tested before the name is parsed, and a name without an assembly is
        /// refused.
        /// </summary>
        public Type BindToType(string? assemblyName, string typeName)
        {
            if (boundTypes.TryGetValue((assemblyName, typeName), out var type))
            {
                return type;
            }

            // Type arguments name libraries too, and none may be loaded for them.
            type = assemblyName == null || typeName.Length > LongestTypeName
                ? null
                : Type.GetType($"{typeName}, {assemblyName}", FindAssembly, null, throwOnError: false);
            return type != null && IsAllowed(type)
                ? boundTypes[(assemblyName, typeName)] = type
                : throw CheckpointCorruptedException.JsonTypeDenied(typeName, assemblyName);
        }

        /// <summary>
        /// Called for the outer type and for each type argument; null makes the whole lookup fail.
        /// Only the simple name is compared.
        /// </summary>
        private static Assembly? FindAssembly(AssemblyName name) =>
            Array.Find(AllowedAssemblies, assembly => assembly.GetName().Name == name.Name);

        private static bool IsSimple(Type type) =>
            AllowedAssemblies.Contains(type.Assembly) && (type.IsPrimitive || type.IsEnum || type == typeof(string));

        /// <summary>
        /// Works inwards through type arguments. Dictionary&lt;string, Dictionary&lt;string,
        /// int&gt;&gt; passes, as string is simple and the inner dictionary passes in turn;
        /// Dictionary&lt;string, object&gt; fails at object, and List&lt;int&gt; fails because it
        /// is neither a dictionary nor simple.
        /// </summary>
        private static bool IsAllowed(Type type) => type switch
        {
            { ContainsGenericParameters: true } => false,
            _ when type.Assembly == Framework && type.IsAssignableTo(typeof(ISerializedData)) =>
                type.GenericTypeArguments.All(IsAllowed),
            { GenericTypeArguments: [var key, var value] } =>
                type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && IsSimple(key) && IsAllowed(value),
            _ => IsSimple(type),
        };
    }

    /// <summary>A record is its fields, a base class's first, and is made without running a constructor.</summary>
    private sealed class FieldContracts : DefaultContractResolver
    {
        /// <summary>
        /// DeclaredOnly leaves inherited fields to the recursion in CreateProperties, so none is
        /// listed twice.
        /// </summary>
        private const BindingFlags Declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (objectType != typeof(object) && !objectType.IsAbstract)
            {
                // Field initializers do not run either, so a field that is missing from the JSON
                // stays null or zero, and a reader has to check for that.
                contract.DefaultCreator = () => RuntimeHelpers.GetUninitializedObject(objectType);
                contract.DefaultCreatorNonPublic = false;
            }

            return contract;
        }

        /// <summary>
        /// The order is fixed by metadata token because reflection promises none, and the same
        /// record must encode to the same bytes. A field's name is its name in the save, so
        /// renaming one loses its value in older saves.
        /// </summary>
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        [
            .. type.BaseType is { } baseType ? CreateProperties(baseType, memberSerialization) : [],
            .. from field in type.GetFields(Declared)
            where !field.IsDefined(typeof(NonSerializedAttribute))
            orderby field.MetadataToken
            select new JsonProperty
            {
                PropertyName = field.Name,
                UnderlyingName = field.Name,
                PropertyType = field.FieldType,
                DeclaringType = type,
                ValueProvider = new ReflectionValueProvider(field),
                Readable = true,
                Writable = true,
            },
        ];
    }
}
