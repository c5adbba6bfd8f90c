/*
 * Checks saving, loading and deleting through the save view, including restarts, damaged files and
 * failed writes. Start writes a script, loads the title and begins the story; Load alone is for
 * going on after a restart with the script already there. Both refresh gameState, saves and view,
 * which belong to one run of the program, so they must be fetched again after host.Restart. The
 * IDs tell the kinds apart: automatic saves count from 101, quick saves from 201 and ordinary
 * slots from 301.
 */
namespace Lumo.Tests;

public sealed class SaveViewTests : IDisposable
{
    private const string Opening = "@<| label('start', 'Arrival') is_unlocked_start() |>\n";

    private readonly TestHost host = new();
    /// <summary>
    /// Load fills these three, so they are null until a test calls Start or Load.
    /// </summary>
    private GameState gameState = null!;
    private CheckpointManager saves = null!;
    private SaveViewController view = null!;

    private int[] saveIDs => [.. saves.bookmarksMetadata.Keys];
    private string pageText => host.Find<RichText>("Save/Panel/Background/Right/Bottom/Pager/PageText").text;
    private string previewText => host.Find<TextProxy>("Left/TextBox/Text").text!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void SavesAreMadeOverwrittenPagedDeletedAndLoadedAfterARestart()
    {
        var green = new Color(0, 1, 0);
        host.WritePicture("Backgrounds/field.png", 1920, 1080, green);
        host.WriteSound("Music/title", TestHost.Sine(440, 4800));
        host.WriteSound("Music/theme", TestHost.Sine(220, 4800));
        Start(Lines("<| show(bg, 'field') play(bgm, 'theme') |>\n"));
        Open(view.ShowSave);
        Assert.Equal("1 / 1", pageText);
        // A page has nine slots, so the second slot of page two is 301 + 9 + 1 = 311.
        host.ClickThrough("Slot1", "Pager/RightButton", "Slot2", "Save/Panel/Header/Back");
        Assert.Equal([301, 311], saveIDs);

        gameState.Step();
        Open(view.ShowSave);
        // When saving, one empty page follows the last used one: none used gives 1 / 1, two used
        // give 1 / 3. After the restart, the load view counts only the two used pages.
        Assert.Equal("1 / 3", pageText);
        // Slot3 is empty and takes the save at once, while the used Slot1 asks first. Declining
        // must leave its dialogue index at 0.
        host.ClickThrough("Slot3", "Slot1");
        host.AnswerAlert(confirm: false);
        Assert.Equal(0, saves[301]!.dialogueIndex);
        host.Hover("Slot3");
        host.Click("Slot3/DeleteButton");
        host.AnswerAlert();
        host.ClickThrough("Pager/RightButton", "Slot2");
        host.AnswerAlert();
        Assert.Equal([301, 311], saveIDs);

        host.Restart();
        Load();
        // The view opens on page two because the latest save lies there.
        host.ClickThrough("Menu/Load", "Bottom/SaveButton");
        host.Hover("Slot2");
        Assert.Equal(("2 / 2", true), (pageText, view.load.activeSelf));
        Assert.True(host.Find("Slot2/Container/Latest").activeSelf);
        // The (?s) lets the dots cross line breaks, so chapter, date and text are found in this
        // order on separate lines.
        Assert.Matches(@"(?s)Arrival.*\d{4}/\d\d/\d\d  \d\d:\d\d.*Line 1", previewText);
        // Samples a point inside the thumbnail, which must show the green background the story had
        // when it was saved.
        var thumbnail = host.PointOn(host.Find("Slot2/Container/Image"), new Vector2(0.5f, 0.6f));
        host.Screenshot().AssertColor(green, (int)thumbnail.X, (int)thumbnail.Y, 0.05f);

        host.Click("Slot2");
        host.AnswerAlert();
        Assert.Equal((CurrentViewType.Game, 1), (host.views.currentView, gameState.currentIndex));
        Assert.Contains(I18n.__("bookmark.load.complete"), host.notifications);

        // The title's music fades out without taking the story's along.
        host.StepSeconds(3);
        Assert.Null(host.Find<AudioController>("Audio/TitleMusic").currentAudioName);
        Assert.True(host.Listen(5).Max() > 0.05f);
    }

    /// <summary>The first node record lies at 8200; a parent link to itself is damage that only a whole read finds.</summary>
    [Theory]
    [InlineData(Language.ChineseSimplified)]
    [InlineData(Language.English)]
    public void APlayerIsToldWhenTheSavesComeBackFromTheirBackup(Language language)
    {
        Start(Lines());
        gameState.Step();
        Open(view.ShowSave);
        host.ClickThrough("Slot1");
        var globalSave = Path.Join(host.dataFolder, "Save", "global.lmsv");
        I18n.CurrentLocale = language;
        host.Restart(() =>
        {
            using var file = File.Open(globalSave, FileMode.Open);
            // The link starts 4 bytes into the record at 8200, so the eight bytes from 8204 now
            // point back to the record itself.
            file.Position = 8204;
            file.Write(BitConverter.GetBytes(8200L));
        });
        Load();

        host.StepUntil(() => host.notifications.Count > 0);
        host.StepSeconds(0.5f);
        Assert.Equal([I18n.__("bookmark.recovered")], host.notifications);
        var shown = host.Screenshot();
        // Leaves a picture for each language in the temporary folder, for a person to look at.
        shown.Save(Path.Join(Path.GetTempPath(), $"lumo-recovered-{language}.png"));
        host.StepUntil(() => host.notifications.Count == 0);
        // Compares the screen with and without the notice: it must change at least 2000 pixels,
        // yet cover no more than a quarter of the screen.
        Assert.InRange(shown.CountDifferences(host.Screenshot()), 2000, shown.width * shown.height / 4);
        host.ExpectWarning("is damaged, so its backup is used");

        // The save made before the damage must still be there and load, so the backup holds it
        // too.
        host.ClickThrough("Menu/Load");
        host.Click("Slot1");
        host.AnswerAlert();
        Assert.Equal((CurrentViewType.Game, 1), (host.views.currentView, gameState.currentIndex));
    }

    [Fact]
    public void AFingerPreviewsFirstAndActsOnTheSecondTap()
    {
        Start(Lines());
        Open(view.ShowSave);
        Tap("Slot1");
        host.ClickThrough("Save/Panel/Header/Back");
        gameState.Step();
        Open(view.ShowLoad);
        Assert.Contains("Line 1", previewText);

        Tap("Slot1");
        // The first tap on a used slot only switches the preview to that save; the second one asks
        // whether to load it.
        Assert.Contains("Line 0", previewText);
        Assert.Equal(CurrentViewType.UI, host.views.currentView);
        Tap("Slot1");
        host.AnswerAlert();
        Assert.Equal(0, gameState.currentIndex);
    }

    [Fact]
    public void ASlotJustSavedIntoOffersItsDeleteButtonWhereThePointerRests()
    {
        Start(Lines());
        Open(view.ShowSave);
        host.Hover("Slot1");
        var button = host.Find("Slot1/DeleteButton");
        var before = host.Screenshot();
        host.Click("Slot1");
        host.Step();

        // The pointer has not moved since the slot was empty, so the button must appear through
        // the save alone. The pixel count below shows that it is also drawn.
        Assert.True(button.activeInHierarchy);
        var pixels = host.PixelsOf(button);
        Assert.True(host.Screenshot().CountDifferences(before, 0.05f, pixels) > pixels.area / 10);
        Assert.Contains("Line 0", previewText);
    }

    // Every kind of slot counts from 1, so a question about a ring's slot names the ring.
    [Theory]
    [InlineData("Pager/LeftButton", "bookmark.quicksave.load.confirm", "bookmark.quicksave.delete.confirm")]
    [InlineData("Pager/LeftButton Pager/LeftButton", "bookmark.autosave.load.confirm", "bookmark.autosave.delete.confirm")]
    [InlineData("", "bookmark.load.confirm", "bookmark.delete.confirm")]
    public void TheQuestionsAboutASlotNameItsKind(string way, string load, string delete)
    {
        Start(Lines());
        // Makes one save of each kind, so each question is about a slot numbered 1.
        view.QuickSaveBookmark();
        view.AutoSaveBookmark();
        view.SaveBookmark(301);
        Open(view.ShowLoad);
        // An empty way splits into no clicks at all and stays on the ordinary page.
        host.ClickThrough(way.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        host.Hover("Slot1");

        host.Click("Slot1");
        AssertQuestion(load);
        // Declining keeps the save, which the delete question below still needs.
        host.AnswerAlert(confirm: false);
        host.Hover("Slot1");
        host.Click("Slot1/DeleteButton");
        AssertQuestion(delete);

        void AssertQuestion(string key)
        {
            host.SettleViews();
            var text = host.Find<RichText>("Alert/Panel/Background/Text").text;
            Assert.Equal(I18n.__(I18n.GetLocalizedStrings(key, 1)), text);
        }
    }

    [Fact]
    public void TheQuickRingOverwritesItsOldestAndLoadsItsNewest()
    {
        Start(Lines());
        // With no quick save there is nothing to load, so the alert says so instead of asking.
        view.QuickLoadBookmarkWithAlert();
        host.SettleViews();
        Assert.Equal(I18n.__("bookmark.quickload.nosave"), host.Find<RichText>("Alert/Panel/Background/Text").text);
        host.AnswerAlert();
        for (var line = 0; line < 11; line++)
        {
            view.QuickSaveBookmark();
            gameState.Step();
            host.Step();
        }

        Assert.Equal(Enumerable.Range(201, 9), saveIDs);
        Assert.Equal([9, 10, 2], saveIDs[..3].Select(id => saves[id]!.dialogueIndex));
        view.QuickLoadBookmarkWithAlert();
        host.AnswerAlert();
        Assert.Equal(10, gameState.currentIndex);

        Open(view.ShowLoad);
        // In the load view, going left from page one leads to the quick saves, then the automatic
        // ones, and stops there. After Bottom/SaveButton the left button stays on 1 / 1.
        foreach (var (button, page) in new[]
                 {
                     ("Pager/LeftButton", "快速存档"), ("Pager/LeftButton", "自动存档"), ("Pager/LeftButton", "自动存档"),
                     ("Pager/RightButton", "快速存档"), ("Bottom/SaveButton", "1 / 1"), ("Pager/LeftButton", "1 / 1"),
                 })
        {
            host.ClickThrough(button);
            Assert.Equal(page, pageText);
        }
    }

    [Fact]
    public void ChoicesAreSavedAtOncePerNodeAndOfferedEvenWhenThatFails()
    {
        Start(Opening + """
            @<| choices { { to = 'a', text = 'Go' } } |>
            @<| label 'a' |>
            A.
            @<| choices { { to = 'a', text = 'Again' }, { to = 'b', text = 'On' } } |>
            @<| label 'b' |>
            B.
            @<| choices { { to = 'b', text = 'Again' } } |>
            """);
        // The first node offers its choice before any line of text, so there is no point to save
        // at yet.
        host.ExpectWarning("Cannot save bookmark at this point");
        var offers = 0;
        // The first node's choice has already been offered, so it is not counted. The three offers
        // are a twice and b once.
        gameState.choiceOccurs.Add(_ => offers++);
        Choose(0);
        gameState.Step();
        Choose(0);
        gameState.Step();
        // Node a has offered its choice twice but is saved only the first time.
        Assert.Equal([101], saveIDs);

        Choose(1);
        // The save at node b fails, yet the choice must still be offered, which brings the count
        // to three.
        Assert.True(new FileFaults(Fault.StopDead, 1).During(gameState.Step));
        host.ExpectError("Injected fault");
        Assert.Equal(3, offers);
        Choose(0);
        gameState.Step();
        // A failed save does not count as done: when b comes round again, it is saved after all.
        Assert.Equal([101, 102], saveIDs);
        Assert.Equal("B.", saves[102]!.description!.FormatNameDialogue());

        // The player hears of the failure only as of any error, and of no save.
        Assert.StartsWith(I18n.__(ErrorNotice.NoticeKey, "Injected fault"), Assert.Single(host.notifications));

        void Choose(int index)
        {
            // Answers the pending choice by its index from 0, without clicking a button; the
            // frames let the story move on.
            host.Lua($"__Lumo.coroutineHelper:SignalFence({index})");
            host.Step(2);
        }
    }

    [Fact]
    public void AFailedSaveIsToldAndKeepsTheOldSlot()
    {
        Start(Lines());
        Open(view.ShowSave);
        view.SaveBookmark(301);
        gameState.Step();
        // With the clip cleared, it can only stay null below if neither failed save plays a sound
        // through this source.
        host.views.uiAudioSource!.clip = null;

        Assert.True(new FileFaults(Fault.StopDead, 1).During(() =>
        {
            view.SaveBookmark(301);
            view.QuickSaveBookmark();
        }));
        host.ExpectError("Injected fault");
        Assert.Equal(Enumerable.Repeat(I18n.__("bookmark.save.failed"), 2), host.notifications);
        Assert.Null(host.views.uiAudioSource.clip);
        Assert.Equal([301], saveIDs);
        Assert.Equal(0, saves.LoadBookmark(301, cache: false)!.dialogueIndex);
    }

    [Fact]
    public void ADamagedSaveIsToldAndCanOnlyBeDeleted()
    {
        Start(Lines());
        // Neither slot has been saved into; only the file names are needed. The junk is written
        // during the restart, so the new run meets it as existing saves.
        string[] files = [saves.GetBookmarkFileName(201), saves.GetBookmarkFileName(301)];
        host.Restart(() => Array.ForEach(files, file => File.WriteAllText(file, "junk")));
        Start(Lines());
        gameState.Step();
        host.views.uiAudioSource!.clip = null;

        view.QuickLoadBookmark();
        host.ExpectError();
        Assert.Equal([I18n.__("bookmark.load.failed")], host.notifications);
        Assert.Equal((1, null), (gameState.currentIndex, host.views.uiAudioSource.clip));

        Open(view.ShowLoad);
        host.ClickThrough("Slot1");
        host.ExpectWarning("Save 301 cannot be read");
        Assert.Equal("存档已损坏", previewText);
        Assert.Equal("存档已损坏", host.Find<RichText>("Slot1/Container/Header/Date").text);
        Tap("Slot1/DeleteButton");
        host.AnswerAlert();
        // Damaged saves keep their place in the list, so 201 remains until it is deleted as well.
        Assert.Equal([201], saveIDs);
    }

    /// <summary>
    /// Makes twelve separate lines, so dialogue index i shows the text Line i, from 0 to 11.
    /// </summary>
    private static string Lines(string firstAction = "") =>
        Opening + firstAction + string.Concat(Enumerable.Range(0, 12).Select(i => $"Line {i}\n\n")) + "@<| is_end() |>";

    private void Start(string script)
    {
        // The script has to be in place before Load brings up the title and the story starts.
        host.Write("Scenarios/story.txt", script);
        Load();
        host.ClickThrough("Menu/Start");
    }

    private void Load()
    {
        host.LoadTitle();
        var root = Utils.FindLumoController();
        (gameState, saves) = (root.GameState, root.CheckpointManager);
        view = host.views.GetController<SaveViewController>();
    }

    private void Open(Action show)
    {
        show();
        host.SettleViews();
    }

    private void Tap(string path)
    {
        host.Tap(path);
        host.SettleViews();
    }
}
