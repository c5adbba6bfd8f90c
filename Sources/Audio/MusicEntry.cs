namespace Lumo;

/// <summary>One track of the game's music catalogue.</summary>
public sealed class MusicEntry : DataAsset
{
    public string id = "";
    public Dictionary<Language, string> displayNames = [];

    /// <summary>The path of its sound, which is also its key among the unlocked tracks.</summary>
    public string resourcePath = "";

    /// <summary>The region that an <see cref="AudioLooperOld"/> repeats.</summary>
    public int loopBeginSample;

    public int loopEndSample = int.MaxValue;

    public string GetDisplayName() => displayNames.GetValueOrDefault(I18n.CurrentLocale, "(No title)");
}

/// <summary>The game's music catalogue, in the order that the gallery lists it.</summary>
public sealed class MusicEntryList : DataAsset
{
    public List<MusicEntry> entries = [];
}
