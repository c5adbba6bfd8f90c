/*
 * Checks the title screen and the views reached from it: starting or choosing a chapter, the menu,
 * the music, files a game may add, and the help page. The host is built with a small story of four
 * labels, and the properties look up controllers afresh on each use, so they stay right after a
 * restart or reload. A test writes any further files first, then loads the title, clicks through
 * the menu and lets ReturnToTitle bring it back from a game. The test framework makes a new
 * instance for each test, which gives each its own host.
 */
namespace Lumo.Tests;

public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// Three chapters lead into one another and only the first is open from the start; the others
    /// open when the story reaches them. The debug label is reached by no jump, so it appears only
    /// when debug nodes are unlocked.
    /// </summary>
    private const string Story = """
        @<| label('one', 'Arrival') is_unlocked_start() |>
        First.
        @<| jump_to 'two' |>
        @<| label('two', 'Departure') is_start() |>
        Second.
        @<| jump_to 'three' |>
        @<| label('three', 'Return') is_start() |>
        Third.
        @<| is_end() |>
        @<| label('lab', 'Lab') is_debug() |>
        Test.
        @<| is_end() |>
        """;

    private readonly TestHost host = new(("Scenarios/story.txt", Story));

    private static GameState StoryState => Utils.FindLumoController().GameState;

    private TitleController title => host.views.GetController<TitleController>();
    private ChapterSelectViewController chapters => host.views.GetController<ChapterSelectViewController>();

    /// <summary>
    /// Pairs each chapter button's label with whether it can be clicked, in list order, so one
    /// comparison covers text, order and locks.
    /// </summary>
    private List<(string, bool)> listed => chapters.chapterList.sceneObject.GetAllInChildren<Button>()
        .ConvertAll(button => (button.sceneObject.GetInChildren<RichText>()!.text, button.interactable));

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartBeginsTheOnlyChapterAndListsThemOnceAnotherIsReached()
    {
        host.LoadTitle();
        host.ClickThrough("Menu/Start");
        Assert.Equal((CurrentViewType.Game, "one"), (host.views.currentView, StoryState.currentNode?.name));

        // One step goes from the only line of the first chapter through its jump into the second,
        // which unlocks it.
        StoryState.Step();
        ReturnToTitle();
        Assert.Null(StoryState.currentNode);
        Assert.Equal([I18n.__("title.first.selectchapter")], host.notifications);

        // The restart shows that reached chapters are remembered and that the notice about
        // choosing a chapter is not given again.
        host.Restart();
        host.LoadTitle();
        Assert.Empty(host.notifications);
        // With two chapters open, starting shows the list. The click on the locked third does
        // nothing, so the list is still there to be read.
        host.ClickThrough("Menu/Start", "Content/three");
        Assert.Equal([("Arrival", true), ("Departure", true), ("尚未解锁", false)], listed);
        I18n.CurrentLocale = Language.English;
        // The label of a locked chapter changes with the language while the list stays open.
        Assert.Equal(("Not reached yet", false), listed[2]);
        chapters.UnlockNodes(normal: true, debug: true);
        Assert.Equal([("Return", true), ("Lab", true)], listed[2..]);

        host.ClickThrough("Content/two");
        Assert.Equal((CurrentViewType.Game, "two"), (host.views.currentView, StoryState.currentNode?.name));
    }

    [Fact]
    public void AStoryWithNothingUnlockedSaysWhyItCannotStart()
    {
        // Only the first label contains the replaced word, so no chapter is open any more. The
        // list still appears, with three locked entries and no debug one.
        host.Write("Scenarios/story.txt", Story.Replace("is_unlocked_start", "is_start"));
        host.LoadTitle();
        host.ClickThrough("Menu/Start");
        host.ExpectWarning("No node is unlocked");
        Assert.Equal(Enumerable.Repeat(("尚未解锁", false), 3), listed);
    }

    [Fact]
    public void EveryButtonLeadsToItsViewAndBackAndQuitAsksNothing()
    {
        host.LoadTitle();
        foreach (var (button, view) in new[]
                 {
                     ("Load", "Save"), ("Pictures", "ImageGallery"), ("Music", "MusicGallery"), ("Settings", "Config"),
                     ("Help", "Help"),
                 })
        {
            host.ClickThrough($"Title/Panel/Menu/{button}");
            // The button's name and the view's can differ: Load opens the view called Save.
            var opened = host.Find<ViewControllerBase>($"Canvas/{view}");
            Assert.True(opened.active, view);
            host.Press(Key.Escape);
            host.SettleViews();
            Assert.Equal((false, true), (opened.active, title.active));
        }

        host.Click("Menu/Quit");
        // Quitting is not immediate, so the flag is false right after the click and turns true
        // some steps later with no alert answered.
        Assert.False(App.IsQuitting);
        host.StepUntil(() => App.IsQuitting);
        Assert.Empty(host.warnings);
    }

    [Fact]
    public void TheTitleKeepsItsMusicWhenShownAgainWhileItFades()
    {
        host.WriteSound("Music/title", TestHost.Sine(440, 20 * TestHost.SampleRate));
        host.LoadTitle();
        // A long fade leaves the music partly faded once the views have settled, which the range
        // below confirms before the title is shown again.
        title.bgmFadeOutDuration = 4;
        host.ClickThrough("Menu/Start");
        var music = host.Find<AudioSource>("Audio/TitleMusic");
        Assert.InRange(music.volume, 0.01f, 0.49f);

        ReturnToTitle();
        // Five seconds outlast the four of the fade, so one still running would have silenced the
        // music by now.
        host.StepSeconds(5);
        var loudness = host.Find<AudioController>("Audio/TitleMusic").configVolume * title.bgmVolume;
        Assert.Equal((true, loudness), (music.isPlaying, music.volume));
    }

    [Fact]
    public void AGameMakesTheTitleItsOwnByAddingFiles()
    {
        // A picture of 40 by 30 fitted to a height of 1080 would be only 1440 wide. Red in the
        // last 20 columns of the 1920 shows that it is enlarged to cover the screen.
        var red = new Color(1, 0, 0);
        host.WritePicture("Title/Picture.png", 40, 30, red);
        host.Write("Title/Notice.txt", "By us\n");
        host.Write("LocalizedResources/English/Title/Notice.txt", "By us, in English\n");
        // The localized notice is listed here by its path without extension. The line break ending
        // each notice file is not shown.
        host.Write("LocalizedResourcePaths.txt", "LocalizedResources/English/Title/Notice\n");
        host.Write("LocalizedStrings/English.json", """{ "title.name": "In English" }""");
        host.WriteSound("Music/title", TestHost.Sine(440, TestHost.SampleRate));
        host.LoadTitle();
        host.Screenshot().AssertColor(red, new RectInt(1900, 0, 20, 1080));
        Assert.Equal(("Test Game", "v1.0", "By us"), (Text("Name"), Text("Footer/Version"), Text("Footer/Notice")));
        I18n.CurrentLocale = Language.English;
        Assert.Equal(("In English", "By us, in English"), (Text("Name"), Text("Footer/Notice")));

        Assert.True(Loudness() > 0.05f);
        host.ClickThrough("Menu/Start");
        Assert.Equal(0, Loudness());
        ReturnToTitle();
        // The sound lasts one second but is still heard after two, so the title music must repeat.
        Assert.True(Loudness() > 0.05f);

        string Text(string path) => host.Find<RichText>($"Title/Panel/{path}").text;

        float Loudness()
        {
            // Waits for fades to finish before listening, so each call also moves the game's time
            // on.
            host.StepSeconds(2);
            return host.Listen(5).Max();
        }
    }

    [Fact]
    public void HelpShowsTheBindingsAsTheyAreWhenItOpens()
    {
        host.LoadTitle();
        host.ClickThrough("Menu/Help");
        Assert.Equal(["S"], Caps("Save/Keyboard"));
        host.ClickThrough("Help/Panel/Header/Close");

        // The new binding is added while the help is closed. It must appear at the next opening,
        // with the two keys joined as one chord.
        Utils.FindLumoController().InputManager.actionAsset.GetAction(AbstractKey.Save)
            .AddBinding("<Keyboard>/alt", "<Keyboard>/k");
        host.ClickThrough("Menu/Help");
        Assert.Equal(["S", "Alt + K"], Caps("Save/Keyboard"));

        List<string> Caps(string path) => host.Find(path).GetAllInChildren<RichText>().ConvertAll(cap => cap.text);
    }

    /// <summary>
    /// A name belongs to the first pattern it matches, and groups follow the order of the patterns;
    /// a repeated pattern adds nothing. Within a group digits count as numbers, so ch2 comes before
    /// ch10. Names that match nothing go last in the order given.
    /// </summary>
    [Theory]
    [InlineData("", "ex1 ch10 pro ch2")]
    [InlineData("^ch", "ch2 ch10 ex1 pro")]
    [InlineData("o 1 o", "pro ch10 ex1 ch2")]
    public void NamesAreSortedByPatternAndThenByNumber(string patterns, string sorted)
    {
        var sorter = new NameSorter { matchers = [.. patterns.Split(' ', StringSplitOptions.RemoveEmptyEntries)] };
        Assert.Equal(sorted.Split(' '), sorter.Sort(["ex1", "ch10", "pro", "ch2"]));
    }

    private void ReturnToTitle()
    {
        host.views.SwitchView<GameViewController, TitleController>();
        host.SettleViews();
    }
}
