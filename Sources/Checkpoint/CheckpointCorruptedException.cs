/*
 * Gives the checkpoint code one exception type for unusable save data, so that a caller such as
 * LoadBookmark can catch it and add the save's number and file. Factories build messages around an
 * offset, node or type.
 */
namespace Lumo;

/// <summary>Save data that is damaged or cannot be used.</summary>
internal sealed class CheckpointCorruptedException(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>
    /// Created once and shared by its throws, so it can hold no detail of a single failure.
    /// </summary>
    public static readonly CheckpointCorruptedException BadHeader =
        new($"File header or version mismatch, expected version={CheckpointSerializer.Version}.");

    public static readonly CheckpointCorruptedException CannotUpgrade = new("Unable to upgrade global save.");

    public static CheckpointCorruptedException BadReachedData(string? nodeName) =>
        new($"Bad reached data, node={nodeName}");

    public static CheckpointCorruptedException BadOffset(long offset) => new($"Bad offset @{offset}");

    public static CheckpointCorruptedException RecordOverflow(long offset) => new($"Record @{offset} overflow.");

    public static CheckpointCorruptedException SerializationError(long offset, string reason) =>
        new($"Serialization failed @{offset}: {reason}");

    public static CheckpointCorruptedException JsonTypeDenied(string? typeName, string? assemblyName) =>
        new($"JSON type {typeName} in {assemblyName} is not permitted to (de)serialize.");
}
