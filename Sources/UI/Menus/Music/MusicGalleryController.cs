/*
 * Keeps the gallery's rows and the player's play order in step with what is unlocked. OnCreate
 * wraps the catalogue's entries as locked; RefreshContent then renumbers the unlocked ones, gives
 * the player a new play order and rebuilds the rows. A click on a row goes through Play to the
 * player, whose musicChanged event comes back to MarkCurrentItem. The play orders read
 * unlockedMusics itself, so whatever changes that list must also replace the player's order.
 */
namespace Lumo;

/// <summary>The view that lists the catalogue's tracks and hands the unlocked ones to its player.</summary>
public sealed class MusicGalleryController : ViewControllerBase
{
    public const string MusicUnlockStatusKey = MusicUnlockHelper.MusicUnlockStatusKey;
    public const int LockedIndex = -1;

    public MusicGalleryPlayer musicPlayer = null!;
    public MusicEntryList musicList = null!;
    public Transform musicListScrollContent = null!;

    /// <summary>Has a <see cref="MusicGalleryEntry"/>.</summary>
    public ObjectTemplate musicEntryPrefab = null!;

    public ObjectTemplate lockedMusicEntryPrefab = null!;
    public List<AudioController> audioControllersToDisable = [];

    /// <summary>Stands in for the list of a game that has no tracks.</summary>
    public SceneObject? emptyHint;

    [SceneValue] private MusicListMode _mode;

    /// <summary>
    /// A track's index is its position here, so the two change together in UpdateUnlockedMusics.
    /// </summary>
    private readonly List<MusicListEntry> unlockedMusics = [];
    private readonly Random random = new();
    private List<MusicListEntry> allMusics = [];
    private CheckpointManager checkpointManager = null!;

    public MusicListMode mode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                // Starts the new order at the present track. The player's currentMusic stays
                // equal, so the song plays on without a reload.
                RefreshMusicPlayer(musicPlayer.musicList?.Current());
            }
        }
    }

    public static bool IsUnlocked(MusicListEntry entry) => entry.index != LockedIndex;

    public static bool IsUnlocked(ICollection<string> unlockInfo, MusicListEntry entry) =>
        unlockInfo.Contains(Utils.ConvertPathSeparator(entry.entry.resourcePath));

    /// <summary>A play order of the present mode that stands at a track, or null while all are locked.</summary>
    public IMusicList? GetMusicList(MusicListEntry currentMusic) => unlockedMusics.Count == 0 ? null : mode switch
    {
        MusicListMode.Sequential => new SequentialMusicList(unlockedMusics, currentMusic.index),
        MusicListMode.SingleLoop => new SingleLoopMusicList(unlockedMusics, currentMusic.index),
        MusicListMode.Random => new RandomMusicList(unlockedMusics, currentMusic.index, random),
        _ => throw UnknownMode(mode),
    };

    public void Play(MusicListEntry music)
    {
        // On an active player, a different track loads its clip and leaves it paused, so Play has
        // to follow. The same track keeps its clip, so a click on a paused one resumes it.
        musicPlayer.musicList = GetMusicList(music);
        musicPlayer.Play();
    }

    public void RefreshContent()
    {
        UpdateUnlockedMusics();
        RefreshMusicListView();
    }

    public override void Show(bool doTransition, Action? onFinish)
    {
        audioControllersToDisable.ForEach(channel => channel.Pause());
        base.Show(doTransition, onFinish);
        RefreshContent();
    }

    public override void Hide(bool doTransition, Action? onFinish)
    {
        audioControllersToDisable.ForEach(channel => channel.UnPause());
        musicPlayer.Pause();
        base.Hide(doTransition, onFinish);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that a switch expression can throw it in
    /// its last arm.
    /// </summary>
    internal static ArgumentOutOfRangeException UnknownMode(MusicListMode mode) =>
        new(nameof(mode), mode, "Unknown play order.");

    protected override void OnCreate()
    {
        base.OnCreate();
        checkpointManager = Utils.FindLumoController().CheckpointManager;
        // Locked until RefreshContent has read the unlock data. ConvertAll keeps the catalogue's
        // order, which the rows follow.
        allMusics = musicList.entries.ConvertAll(entry => new MusicListEntry(LockedIndex, entry));
        emptyHint?.SetActive(allMusics.Count == 0);
        musicPlayer.musicChanged.Add(MarkCurrentItem, this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        RefreshContent();
    }

    protected override void OnActivatedUpdate()
    {
        base.OnActivatedUpdate();
        if (inputManager.IsTriggered(AbstractKey.EditorUnlock))
        {
            allMusics.ForEach(
                music => UnlockHelper.Add(checkpointManager, MusicUnlockStatusKey, music.entry.resourcePath));
            RefreshContent();
        }
    }

    private void UpdateUnlockedMusics()
    {
        // Asked first, since the play order counts places in the list that is about to change.
        var current = musicPlayer.musicList?.Current();
        var unlockInfo = UnlockHelper.Read(checkpointManager, MusicUnlockStatusKey);
        unlockedMusics.Clear();
        foreach (var music in allMusics)
        {
            // The count before the add is the place the track is about to take: with the second of
            // three tracks locked, the indices become 0, -1 and 1.
            music.index = IsUnlocked(unlockInfo, music) ? unlockedMusics.Count : LockedIndex;
            if (IsUnlocked(music))
            {
                unlockedMusics.Add(music);
            }
        }

        // Keeps the present track if it is still unlocked, else takes the first unlocked one, or
        // null when there is none, which empties the player.
        RefreshMusicPlayer(current != null && IsUnlocked(current) ? current : unlockedMusics.FirstOrDefault());
    }

    private void RefreshMusicPlayer(MusicListEntry? current) =>
        musicPlayer.musicList = current == null ? null : GetMusicList(current);

    private void RefreshMusicListView()
    {
        musicListScrollContent.DestroyChildren();
        foreach (var music in allMusics)
        {
            if (IsUnlocked(music))
            {
                musicEntryPrefab.Instantiate<MusicGalleryEntry>(musicListScrollContent).Init(music, Play);
            }
            else
            {
                lockedMusicEntryPrefab.Instantiate(musicListScrollContent);
            }
        }

        // Needed although musicChanged also marks: that event is not raised when the track stays
        // the same, and the new rows would show no mark.
        MarkCurrentItem();
    }

    private void MarkCurrentItem() => musicListScrollContent.sceneObject
        .GetAllInChildren<MusicGalleryEntry>(includeInactive: true)
        .ForEach(item => item.MarkIfCurrent(musicPlayer.currentMusic));
}
