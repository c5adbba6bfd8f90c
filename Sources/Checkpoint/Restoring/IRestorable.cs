namespace Lumo;

/// <summary>A record that may be written into saves. Its fields, in order, are its stored form.</summary>
public interface ISerializedData;

/// <summary>The snapshot of an <see cref="IRestorable"/>. Later changes of the component must not alter it.</summary>
public interface IRestoreData : ISerializedData;

/// <summary>
/// A component whose visible state comes back when a save is loaded or the player jumps to another line.
/// </summary>
internal interface IRestorable
{
    /// <summary>The key of its snapshot in a checkpoint, unique among the registered restorables.</summary>
    string restorableName { get; }

    IRestoreData GetRestoreData();

    void Restore(IRestoreData restoreData);
}

/// <summary>The highest is restored first; a plain <see cref="IRestorable"/> counts as <see cref="Normal"/>.</summary>
public enum RestorablePriority
{
    Normal,
    Early,
    Preload,
}

internal interface IPrioritizedRestorable : IRestorable
{
    RestorablePriority priority { get; }
}
