namespace Lumo;

/// <summary>A set that saves may hold. It is written as a JSON array.</summary>
internal sealed class SerializableHashSet<T> : HashSet<T>, ISerializedData;
