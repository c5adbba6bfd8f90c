namespace Lumo;

public enum MusicListMode
{
    Sequential,
    SingleLoop,
    Random,
}

/// <summary>A track of the catalogue, with its place among the unlocked ones.</summary>
public sealed class MusicListEntry(int index, MusicEntry entry)
{
    /// <summary><see cref="MusicGalleryController.LockedIndex"/> while it is locked.</summary>
    public int index = index;

    public readonly MusicEntry entry = entry;
}

/// <summary>An order in which the unlocked tracks are played.</summary>
public interface IMusicList
{
    MusicListEntry? Current();

    MusicListEntry? Next();

    MusicListEntry? Previous();

    /// <summary>What follows when a track has played to its end.</summary>
    MusicListEntry? Step();
}

/// <summary>Plays the tracks one after another, round and round.</summary>
internal class SequentialMusicList(List<MusicListEntry> entries, int index) : IMusicList
{
    private int currentIndex = index % entries.Count;

    public virtual MusicListEntry? Current() => entries.ElementAtOrDefault(currentIndex);

    public virtual MusicListEntry? Next() => Move(1);

    public virtual MusicListEntry? Previous() => Move(-1);

    public virtual MusicListEntry? Step() => Next();

    private MusicListEntry? Move(int by)
    {
        currentIndex = (currentIndex + entries.Count + by) % entries.Count;
        return Current();
    }
}

/// <summary>Repeats one track until another is asked for.</summary>
internal sealed class SingleLoopMusicList(List<MusicListEntry> entries, int index) : SequentialMusicList(entries, index)
{
    public override MusicListEntry? Step() => Current();
}

/// <summary>Goes on to any track but the present one, and keeps no history.</summary>
internal sealed class RandomMusicList(List<MusicListEntry> entries, int index, Random random) : IMusicList
{
    private int currentIndex = index % entries.Count;

    public MusicListEntry? Current() => entries.ElementAtOrDefault(currentIndex);

    public MusicListEntry? Next() => Step();

    public MusicListEntry? Previous() => Step();

    public MusicListEntry? Step()
    {
        if (entries.Count > 1)
        {
            var drawn = random.Next(entries.Count - 1);
            currentIndex = drawn < currentIndex ? drawn : drawn + 1;
        }

        return Current();
    }
}
