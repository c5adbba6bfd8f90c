/*
 * Checks the music gallery from the outside: clicks and drags go through a TestHost, and the tests
 * compare the list, the player's labels, the sound heard and the pixels drawn. The constructor
 * writes four short tracks, a to d, before a view is loaded. Open loads the game view, unlocks
 * tracks by script and shows the gallery, while Show and Close act on a view that is already
 * loaded. The properties look up the controller at each use, so they stay valid after
 * host.Restart.
 */
namespace Lumo.Tests;

public sealed class MusicGalleryTests : IDisposable
{
    private const int Rate = TestHost.SampleRate;

    private readonly TestHost host = new(("Music/Catalogue.yaml", "entries: [Music/a, Music/b, Music/c, Music/d]"));

    public MusicGalleryTests()
    {
        foreach (var name in (string[])["a", "b", "c", "d"])
        {
            // Each track lasts half a second and starts its count 100 above the one before: 9700
            // for a, 9800 for b, 9900 for c, 10000 for d. Expected samples can thus be worked out
            // from track and playhead.
            host.WriteSound($"Music/{name}", TestHost.Counting(Rate / 2, from: 100 * name[0]));
            host.Write($"Music/{name}.yaml", $$"""
                displayNames: { ChineseSimplified: {{name}} }
                resourcePath: Music/{{name}}
                """);
        }
    }

    private MusicGalleryController gallery => host.views.GetController<MusicGalleryController>();
    private MusicGalleryPlayer player => gallery.musicPlayer;
    private AudioSource source => player.audioSource;
    private string title => player.titleLabel.text;
    private string time => player.progressBar.timeLabel.text;
    private List<SceneObject> items => [.. gallery.musicListScrollContent.children.Select(item => item.sceneObject)];

    /// <summary>The list, with "-" for a locked track and "*" after the marked one.</summary>
    private string listing => string.Join(' ', items.Select(item =>
        item.Get<Button>() is { } button ? item.GetInChildren<RichText>()!.text + (button.isOn ? "*" : "") : "-"));

    public void Dispose() => host.Dispose();

    [Fact]
    public void TracksAreLockedUntilAScriptUnlocksThemForGood()
    {
        Open("");
        // With nothing unlocked, both clicks must leave the player stopped with its empty title
        // and time.
        host.Click("Controls/Play");
        host.Click("Controls/Next");
        Assert.Equal(("- - - -", I18n.__("musicgallery.title"), "00:00/00:00"), (listing, title, time));
        Assert.False(player.progressBar.interactable || player.isPlaying);

        Close();
        // Unlocking twice must count once. As the only unlocked track, c also becomes the player's
        // own.
        host.Lua("unlock_music('c') unlock_music('c')");
        Show();
        Assert.Equal(("- - c* -", "c"), (listing, title));

        // A track that comes before the player's own must not take its place.
        Close();
        // Lua turns the doubled backslash into one, and the path must still match the catalogue's
        // Music/a.
        host.Lua(@"__Lumo.musicUnlockHelper:Unlock('Music\\a')");
        Show();
        Assert.Equal(("a - c* -", "c"), (listing, title));

        // Nothing is unlocked after the restart, so a and c can only come from storage. The mark
        // is not kept and falls to a, the first unlocked track. The tracks have only Chinese
        // names, hence the placeholder in English.
        host.Restart();
        Open("");
        I18n.CurrentLocale = Language.English;
        Assert.Equal(("(No title)* - (No title) -", "(No title)"), (listing, title));
    }

    [Fact]
    public void EachOrderGoesOnInItsOwnWayWhenATrackEnds()
    {
        Open("abd");
        host.Click(items[1]);
        // From b the list order skips the locked c and wraps after d: d, a, b, d.
        Assert.Equal("dabd", HearTracks(4));
        // Next wraps from d to a, and Previous wraps back to d.
        host.Click("Controls/Next");
        host.Click("Controls/Previous");
        Assert.Equal("a b - d*", listing);

        host.Click("Controls/Mode");
        Assert.Equal("ddd", HearTracks(3));
        // A click on Next leaves the track even in the order that repeats it; the new track then
        // repeats instead.
        host.Click("Controls/Next");
        Assert.Equal("aa", HearTracks(2));

        host.Click("Controls/Mode");
        // The current title and 120 more give 120 moves. Only the six pairs of different tracks
        // may occur, so no track follows itself, and each pair must turn up.
        var shuffled = title + HearTracks(120);
        var moves = shuffled.Zip(shuffled[1..], (from, to) => $"{from}{to}");
        Assert.Equal(["ab", "ad", "ba", "bd", "da", "db"], moves.Distinct().Order());
    }

    [Fact]
    public void TheGalleryHoldsTheStagesMusicAndIsHeardAlone()
    {
        host.LoadGameView();
        host.Lua("play(bgm, 'd') unlock_music('a')");
        Show();
        host.StepSeconds(1);
        Assert.All(host.Listen(3), sample => Assert.Equal(0, sample));

        host.Click("Controls/Play");
        host.Step(5);
        // The playhead is read before listening, which moves it on. Sample n of track a is 9700 +
        // n before scaling, and is halved for the volume in force. Any trace of the stage's d
        // would break the match.
        var expected = TestHost.Counting(TestHost.SamplesPerFrame, 100 * 'a' + source.timeSamples);
        TestHost.AssertSound([.. expected.Select(sample => sample / 2)], host.Listen(1), tolerance: 0.003f);

        Close();
        Assert.True(host.Find<AudioSource>("Audio/Music").isPlaying);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PausingKeepsThePlaceAndTheBarSeeks()
    {
        // 125,000 samples at 1000 Hz last 125 seconds, shown as 02:05, and make one sample a
        // millisecond.
        host.WriteSound("Music/a", new float[125 * 1000], rate: 1000);
        Open("ab");
        // Letting go at 0.4 of the bar seeks to 50 seconds before playback starts, so one second
        // of play ends at 00:51.
        host.Drag("Progress/Track", new(0.1f, 0.5f), new(0.4f, 0.5f));
        host.Click("Controls/Play");
        host.StepSeconds(1);
        host.Click("Controls/Pause");
        host.StepSeconds(2);
        Assert.Equal("00:51/02:05", time);
        host.Click("Controls/Play");
        Assert.InRange(source.time, 51, 51.3f);

        host.Click("Controls/Pause");
        // Halves round to the even second: 58.5 gives 58, while 59.5 gives 60, which must carry
        // into the minute instead of showing 00:60.
        foreach (var (seconds, shown) in ((float, string)[])[(58.5f, "00:58/02:05"), (59.5f, "01:00/02:05")])
        {
            source.time = seconds;
            host.Step();
            Assert.Equal(shown, time);
        }

        // The arrow key must seek too: from 59.5 seconds it goes back 6 to 7 seconds, to a time
        // that rounds to 53.
        Selection.Current = host.Find<Slider>("Player/Progress");
        host.Press(Key.LeftArrow);
        Assert.Equal("00:53/02:05", time);

        // A drag beyond the bar stops 10 samples short of the end, so the track neither finishes
        // nor gives way to the next.
        host.Drag("Progress/Track", new(0.5f), new(1.1f, 0.5f));
        Assert.Equal(("a", 124990), (title, source.timeSamples));
        host.Click("Controls/Next");
        Assert.Equal(("b", true), (title, source.isPlaying));
        Assert.InRange(source.time, 0, 0.1f);
    }

    [Fact]
    public void EachOrderHasAnIconOfItsOwn()
    {
        Open("a");
        var icon = host.Find("Controls/Mode/Icon");
        var shots = new List<Screenshot>();
        for (var mode = 0; mode < 3; mode++)
        {
            shots.Add(host.Screenshot());
            host.Click("Controls/Mode");
        }

        var pixels = host.PixelsOf(icon);
        // In each pair of orders, more than a twentieth of the icon's area must differ; an icon of
        // 1600 pixels would need over 80.
        Assert.All([(0, 1), (1, 2), (0, 2)], pair =>
            Assert.True(shots[pair.Item1].CountDifferences(shots[pair.Item2], 0.1f, pixels) > pixels.area / 20));
    }

    [Fact]
    public void TheOrderAndTheVolumeSurviveARestartAndAnUnknownOrderBreaksNothing()
    {
        Open("a");
        host.Click("Controls/Mode");
        host.Drag("Controls/Volume/Track", new(0.5f), new(0.8f, 0.5f));
        Assert.Equal(0.8f, source.volume, 0.01f);
        // Settings are written on closing, so this has to come before the restart.
        Close();

        host.Restart();
        Open("");
        Assert.Equal(0.8f, source.volume, 0.01f);
        Assert.Equal(I18n.__("musicgallery.mode.loop"), host.Find<RichText>("Controls/Mode/Label").text);

        Close();
        // 7 is no known order. The gallery reads it on showing and must end up on single loop, the
        // order that the earlier click had set.
        Utils.FindLumoController().ConfigManager.SetInt("lumo.music_gallery.play_mode", 7);
        Show();
        Assert.Equal(MusicListMode.SingleLoop, gallery.mode);
    }

    /// <summary>A start hides the gallery, which must write no settings then; a change is written as it closes.</summary>
    [Theory]
    [InlineData("Mode", "lumo.music_gallery.play_mode", "lumo.music_gallery.volume")]
    [InlineData("Volume/Track", "lumo.music_gallery.volume", "lumo.music_gallery.play_mode")]
    public void OnlyWhatThePlayerChangesIsWrittenAsTheGalleryCloses(string control, string changed, string unchanged)
    {
        var settings = Path.Join(host.dataFolder, "preferences.json");
        host.LoadTitle();
        Assert.False(File.Exists(settings));

        Show();
        // One gesture serves both cases: it moves the volume slider, and on the mode button it
        // counts as a click.
        host.Drag($"Controls/{control}", new(0.5f), new(0.8f, 0.5f));
        Close();
        var written = File.ReadAllText(settings);
        Assert.Contains(changed, written);
        Assert.DoesNotContain(unchanged, written);
    }

    // As for the story's music, the global volume goes in squared.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5f, 0.8f * 0.25f)]
    [InlineData(1, 0.8f)]
    public void TheGlobalVolumeGovernsTheGallerysToo(float global, float volume)
    {
        Open("a");
        host.Drag("Controls/Volume/Track", new(0.5f), new(0.8f, 0.5f));
        host.config.SetFloat("GlobalVolume", global);
        host.Click("Controls/Play");
        host.Step(5);
        Assert.Equal(volume, source.volume, 0.01f);
        Assert.Equal(volume * TestHost.Counting(Rate / 2, 100 * 'a').Max(), host.Listen(30).Max(), 0.01f);

        // Reopening must not apply the global volume a second time: at 0.5 the source stays at 0.2
        // and does not drop to 0.05.
        Close();
        Show();
        Assert.Equal(volume, source.volume, 0.01f);
    }

    [Fact]
    public void AToneRaisesTheBarOfItsBandAtAnyVolumeAndSilenceLowersIt()
    {
        // 3 kHz is bin 32, which lies in band 15.
        host.WriteSound("Music/a", TestHost.Sine(3000, 10 * Rate));
        Open("a");
        var resting = MeasureBars();
        host.Click("Controls/Play");
        host.StepSeconds(1);
        var raised = MeasureBars();
        Assert.Equal(15, raised.IndexOf(raised.Max()));
        // Only the twelve lowest bars must stay at rest, which leaves the tone room to spill into
        // bands near 15.
        Assert.Equal(resting[..12], raised[..12]);

        // The bar may move by two pixels at most, so its height must not depend on the source's
        // volume.
        source.volume = 0.2f;
        host.StepSeconds(1);
        Assert.Equal(raised[15], MeasureBars()[15], 2.0);

        host.Click("Controls/Pause");
        // Shortly after the pause the bar must be on its way down, at least 10 pixels from both
        // ends, so it sinks gradually instead of vanishing.
        host.StepSeconds(0.2f);
        Assert.InRange(MeasureBars()[15], resting[15] + 10, raised[15] - 10);
        host.StepSeconds(2);
        Assert.Equal(resting, MeasureBars());
    }

    private void Open(string unlocked)
    {
        host.LoadGameView();
        host.Lua(string.Concat(unlocked.Select(name => $"unlock_music('{name}') ")));
        Show();
    }

    private void Show()
    {
        gallery.Show();
        host.SettleViews();
    }

    private void Close()
    {
        host.Click("MusicGallery/Panel/Header/Back");
        host.SettleViews();
    }

    /// <summary>The titles of the next tracks that begin by themselves.</summary>
    private string HearTracks(int count) => string.Concat(Enumerable.Range(0, count).Select(_ =>
    {
        var playing = source;
        // Waiting until the track is past 0.3 seconds keeps its own beginning from being taken for
        // the next start. The drop below 0.1 then marks a new start even when the same track
        // repeats and the title stays the same.
        host.StepUntil(() => playing.time > 0.3f);
        host.StepUntil(() => playing is { isPlaying: true, time: < 0.1f });
        return title;
    }));

    /// <summary>The height in pixels of each of the histogram's bars.</summary>
    private List<int> MeasureBars()
    {
        var (histogram, picture) = (host.Find("Display/Histogram"), host.Screenshot());
        return [.. Enumerable.Range(0, 24).Select(bar =>
        {
            // Measures up the middle of the bar, one pixel wide: bar 15 is read at 15.5 / 24,
            // about 0.646 of the width.
            var foot = host.PointOn(histogram, new((bar + 0.5f) / 24, 0));
            var column = new RectInt((int)foot.X, (int)foot.Y, 1, (int)histogram.rectTransform.rect.height);
            return picture.PixelsIn(column).Count(pixel => pixel.r > 0.25f);
        })];
    }
}
