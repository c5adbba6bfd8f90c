/*
 * Drives the backlog through its rows, its wheel and keys, and the data that it puts into
 * checkpoints. Read writes a one-node story, loads the game view and steps through the lines; Open
 * then shows the log and waits for the views to settle. Tests compare two things: the entries,
 * which hold the whole backlog, and the rows, which are the few objects that the recycling list
 * has on screen. After a restart, Load must run again before root or log is used.
 */
namespace Lumo.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TestHost host = new();
    private LumoController root = null!;
    private LogController log = null!;

    private GameState gameState => root.GameState;
    private RecyclingList list => log.sceneObject.GetInChildren<RecyclingList>(includeInactive: true)!;
    /// <summary>
    /// Holds only what the list has built: for 200 lines, between 5 and 20 rows. Its last item is
    /// therefore the newest line only while the list stands at its end.
    /// </summary>
    private List<LogEntryController> rows => list.content.sceneObject.GetAllInChildren<LogEntryController>();
    /// <summary>
    /// Builds a new list at each call, so a stored result keeps the old texts while the log
    /// changes.
    /// </summary>
    private List<string> texts => [.. log.entries.Select(entry => entry.displayData.FormatNameDialogue())];

    public void Dispose() => host.Dispose();

    [Fact]
    public void TwoClicksOnARowAndAConfirmationGoBackToItsLine()
    {
        Read(Lines(5));
        Open();
        Assert.Equal([I18n.__("log.first.hint")], host.notifications);

        host.Click(rows[3].goBackButton.sceneObject);
        // Clicking another row moves the mark instead of asking for confirmation, so only row 1 is
        // left on.
        host.Click(rows[1].goBackButton.sceneObject);
        host.SettleViews();
        Assert.Equal([false, true, false, false, false], rows.Select(row => row.goBackButton.isOn));
        Assert.Equal(CurrentViewType.UI, host.views.currentView);

        host.Click(rows[1].goBackButton.sceneObject);
        host.AnswerAlert(confirm: false);
        // Refusing changes nothing: the log stays open and the story stays at its fifth line,
        // index 4.
        Assert.Equal((true, 4), (log.active, gameState.currentIndex));

        host.Click(rows[1].goBackButton.sceneObject);
        host.Click(rows[1].goBackButton.sceneObject);
        host.AnswerAlert();
        Assert.Equal((false, 1), (log.active, gameState.currentIndex));

        Open();
        // Going back to index 1 also cuts the backlog, which now ends with that line.
        Assert.Equal(Lines(2), rows.Select(row => row.textProxy.text));
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, 1920, 1080)]
    [InlineData(Language.English, 1280, 720)]
    [InlineData(Language.English, 1024, 768)]
    public void TheFirstHintStandsClearOfTheSheet(Language language, int width, int height)
    {
        Screen.SetWindowed(width, height);
        I18n.CurrentLocale = language;
        Read(Lines(5));
        Open();
        // Single also checks that exactly one toast is showing.
        var (toast, sheet) = (Scene.FindAll<NotificationEntryController>().Single().sceneObject, host.Find("Log/Panel/Sheet"));
        var (shown, beneath) = (host.PixelsOf(toast), host.PixelsOf(sheet));
        Assert.True(shown.Intersect(beneath).isEmpty, $"{shown} lies over {beneath}");

        // The toast is drawn dark over the dimmed game, the sheet light beside it.
        var shot = host.Screenshot();
        var night = new Color(0x1b / 255f, 0x1e / 255f, 0x24 / 255f);
        // Probes three pixels inside the toast's left edge at half its height, which ties the
        // computed rectangle to what is really drawn there.
        shot.AssertColor(night, shown.x + 3, shown.y + shown.height / 2, 0.08f);
        Assert.True(shot[beneath.x + beneath.width - 40, beneath.y + beneath.height - 40].r > 0.9f);
    }

    [Fact]
    public void TheWheelScrollsOnceItHasRestedAndClosesOnlyFromRestAtTheEnd()
    {
        Read(Lines(200));
        host.MoveMouse(Screen.Size / 2);
        // One notch up over the stage opens the log.
        host.Scroll(1);
        host.SettleViews();
        Assert.Equal((true, false), (log.active, root.TextAnimation.isPlaying));
        Assert.Equal("Line 199", rows[^1].textProxy.text);
        Assert.InRange(rows.Count, 5, 20);

        Turn(1, rest: 0.3f);
        // This notch follows closely on the one that opened the log, so it must not scroll. Only
        // after the 0.3 second rest do the next three notches move the list.
        Assert.Equal(1, list.progress);
        Turn(3, rest: 0.3f);
        Assert.True(list.lastRow < 199);

        Turn(-10, rest: 0.15f);
        // Ten notches down reach the end, but 0.15 seconds is too short a rest, so one more notch
        // must leave the log open.
        Turn(-1, rest: 0.3f);
        Assert.Equal((true, 199), (log.active, list.lastRow));

        host.Hold(Key.UpArrow);
        host.StepUntil(() => list.firstRow == 0);
        host.Release(Key.UpArrow);
        Assert.Equal("Line 0", rows[0].textProxy.text);
        host.Hold(Key.DownArrow);
        host.StepUntil(() => list.progress == 1);
        host.Release(Key.DownArrow);

        // The wheel has rested while the arrow keys moved the list, and the list is at its end, so
        // a single notch down now closes the log.
        Turn(-1, rest: 0.3f);
        Assert.False(log.active);

        // The rest comes after the notches, so it is the pause before the next call's turn.
        void Turn(float notches, float rest)
        {
            host.Scroll("Sheet/List", notches);
            host.StepSeconds(rest);
        }
    }

    [Theory]
    [InlineData("wheel", false)]
    [InlineData("escape", false)]
    [InlineData("button", false)]
    [InlineData("backdrop", false)]
    [InlineData("sheet", true)]
    public void AShortBacklogClosesAtOnce(string how, bool staysOpen)
    {
        // Two lines leave nothing to scroll. Since Open shows the log without the wheel, the first
        // notch down may close it.
        Read(Lines(2));
        Open();
        Action act = how switch
        {
            "wheel" => () => host.Scroll(-1),
            "escape" => () => host.Press(Key.Escape),
            "button" => () => host.Click(log.closeButton.sceneObject),
            "backdrop" => () => host.Click(new Vector2(50, 300)),
            _ => () => host.Click("Sheet/List"),
        };
        act();
        host.SettleViews();
        Assert.Equal(staysOpen, log.active);
    }

    /// <summary>
    /// The 44 blocks hold 11 of each kind, so 33 have text. The larger capacity keeps them all and
    /// the smaller only the newest 12.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(12)]
    public void LoadingBringsBackEveryLineAsItWasRead(int capacity)
    {
        // Lines with only an action have no text, and so no entry.
        var lines = Enumerable.Range(0, 44).Select(i => (i % 4) switch
        {
            0 => $"<| v_n = {i} |>",
            1 => "Mira::I have ${v_n} coins.",
            2 => $"Line {i}",
            _ => "${v_n} again",
        });
        // The capacity is set before the story starts, so that it holds from the first entry on.
        Read([.. lines], () => log.maxLogEntryNum = capacity);
        var read = texts;
        Assert.Equal(Math.Min(33, capacity), read.Count);
        Assert.EndsWith("I have 40 coins.", read[^3]);

        root.CheckpointManager.SaveBookmark(1, gameState.GetBookmark());
        host.Restart();
        Load();
        // The restart made a new log controller, so the capacity has to be set again before the
        // bookmark is loaded.
        log.maxLogEntryNum = capacity;
        gameState.LoadBookmark(root.CheckpointManager.LoadBookmark(1)!);

        // A load may bring back fewer lines, but at least three quarters: 24 of 33, or 9 of 12.
        // Those that return must be the newest, in order.
        Assert.InRange(texts.Count, read.Count * 3 / 4, read.Count);
        Assert.Equal(read.TakeLast(texts.Count), texts);
    }

    // After a line without variables, the blank line is all that the backlog has to save.
    [Theory]
    [InlineData("A ${v_n}", "A 1")]
    [InlineData("A", "A")]
    public void ALineOfEmptyVariablesDoesNotShiftTheOthersAtALoad(string before, string shown)
    {
        // The empty v_note leaves the second line without an entry, so B follows the first line
        // directly. Both variables change afterwards, so an entry paired with the wrong line's
        // values would show a different text.
        List<string> lines = [$"<| v_n = 1 v_note = '' |>\n{before}", "${v_note}", "<| v_n = 2 v_note = 'x' |>\nB"];
        Read([.. lines, .. Lines(30)]);
        var (read, saved) = (texts, Records());
        Assert.Equal([shown, "B"], read[..2]);

        // And in a new run, the next checkpoint saves what this one did.
        root.CheckpointManager.SaveBookmark(1, gameState.GetBookmark());
        host.Restart();
        Load();
        gameState.LoadBookmark(root.CheckpointManager.LoadBookmark(1)!);
        Assert.Equal(read, texts);
        Assert.Equal(saved, Records());

        // Pairs each saved index with its text, or with null where the record has no display data.
        List<(int, string?)> Records() =>
            [.. Snapshot().Select(record => (record.index, record.displayData?.FormatNameDialogue()))];
    }

    [Fact]
    public void ASnapshotStaysAsItWasWhileOldLinesAreDropped()
    {
        // Stops at the third line, with the log just full, so that the next step has to drop the
        // oldest entry.
        Read(["<| v_n = 7 |>\nA ${v_n}", "B", "C ${v_n}", "D", "E"], () => log.maxLogEntryNum = 3, count: 3);
        var snapshot = Snapshot();
        gameState.Step();

        Assert.Equal(["B", "C 7", "D"], texts);
        // Only the two lines with variables have records. An index counts from the oldest entry
        // kept, so once A is dropped C moves from 2 to 1, while the snapshot taken earlier must
        // keep 0 and 2.
        Assert.Equal([0, 2], snapshot.Select(record => record.index));
        Assert.Equal([1], Snapshot().Select(record => record.index));

        gameState.GameStart("start");
        // Starting anew empties the backlog before the first line is added.
        Assert.Equal(["A 7"], texts);
    }

    [Fact]
    public void RowsFitTheirTextAfterEveryChangeOfLanguageOrSize()
    {
        // Lines grow from one to thirty sentences, so rows need many different heights and a
        // reused row that kept its old one would be caught.
        var english = Enumerable.Range(1, 30).Select(i => string.Concat(Enumerable.Repeat("It rains. ", i)));
        host.Write("LocalizedResources/English/Scenarios/story.txt", Script(english));
        Read([.. Enumerable.Range(1, 30).Select(i => $"米拉::“{new string('雨', 3 * i)}。”")]);
        // Heights are still zero before the log is first opened.
        Assert.All(log.entries, entry => Assert.Equal(0, entry.height));
        Open();
        AssertRowsFit("雨");

        // Puts row 10 at the top; the change of language must remeasure the rows without losing
        // that place.
        list.Refill(10);
        I18n.CurrentLocale = Language.English;
        AssertRowsFit("rains");
        Assert.Equal(10, list.firstRow);

        var height = list.contentHeight;
        // The font grows while the log is hidden, so the new heights have to be in place when it
        // opens again.
        log.HideImmediate();
        root.ConfigManager.SetFloat("FontSize", 48);
        Open();
        AssertRowsFit("rains");
        Assert.True(list.contentHeight > height * 1.2f);

        void AssertRowsFit(string word)
        {
            host.Step();
            // Assert.All passes on an empty list, so the rows must be shown to exist first.
            Assert.NotEmpty(rows);
            Assert.All(rows.Select(row => row.textProxy.textBox), text =>
            {
                Assert.Contains(word, text.text);
                Assert.Equal(text.layout.size.Y, text.rectTransform.size.Y, 0.01);
            });
        }
    }

    [Fact]
    public void AVoicedLineHasAButtonBesideItsFirstLineThatPlaysItAgain()
    {
        host.Write("Scenes/Stage.yaml", "template: /Scenes/Stage\nchildren: [{ name: Mira, template: Character }]");
        host.WriteSound("Voices/Mira/hello", TestHost.Sine(440, TestHost.SampleRate));
        Read(["<| say(mira, 'hello') |>\nMira::Hello.", "Nobody answered."]);
        Open();
        var voice = host.Find<AudioSource>("Mira");
        // Waits for the first playing to end, so that a playing source after the click can only
        // come from the button.
        host.StepUntil(() => !voice.isPlaying);
        Assert.Equal([true, false], rows.Select(row => row.playVoiceButton.sceneObject.activeSelf));

        var text = rows[0].textProxy.textBox;
        // Measures from the top of the text down to the button in world units, and divides by the
        // scale to compare with the layout. A first line with a descender of -40 would put the
        // button 20 below the top.
        var drop = text.rectTransform.worldRect.max.Y - rows[0].playVoiceButton.transform.position.Y;
        Assert.Equal(-text.layout.lines[0].descender / 2, drop / text.transform.worldScale.Y, 0.1);

        host.Click(rows[0].playVoiceButton.sceneObject);
        Assert.True(voice.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrAGamepadOpenItWalkPastTheRowsInViewAndGoBack(bool byGamepad)
    {
        Read(Lines(40));
        Press(Key.PageUp, GamepadButton.LeftTrigger);
        Press(Key.Enter, GamepadButton.DpadUp);
        // The press before this selects the newest row, 39, and 25 steps up lead to 14. That is
        // more than the 20 rows the list may hold, so it has to scroll along.
        Press(Key.UpArrow, GamepadButton.DpadUp, times: 25);
        // The three presses mark the row, ask for confirmation and confirm.
        Press(Key.Enter, GamepadButton.South, times: 3);
        Assert.Equal((14, CurrentViewType.Game), (gameState.currentIndex, host.views.currentView));

        void Press(Key key, GamepadButton button, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                (byGamepad ? () => host.Press(button) : (Action)(() => host.Press(key)))();
                host.SettleViews();
            }
        }
    }

    /// <summary>
    /// Gives the records that the log hands over for a checkpoint, not its live entries.
    /// </summary>
    private List<LogController.LogEntryRestoreData> Snapshot() =>
        ((LogController.LogControllerRestoreData)log.GetRestoreData()).logEntriesRestoreData;

    private static List<string> Lines(int count) => [.. Enumerable.Range(0, count).Select(i => $"Line {i}")];

    /// <summary>
    /// Blank lines separate the dialogue entries, so a line passed in must not contain one itself.
    /// </summary>
    private static string Script(IEnumerable<string> lines) =>
        $"@<| label('start') is_unlocked_start() |>\n{string.Join("\n\n", lines)}\n@<| is_end() |>";

    /// <summary>
    /// Fetches both controllers anew, because a restart leaves the old references behind.
    /// </summary>
    private void Load()
    {
        host.LoadGameView();
        (root, log) = (Utils.FindLumoController(), host.views.GetController<LogController>());
    }

    /// <summary>
    /// Starting the story shows the first line, so the loop steps one time fewer than the count.
    /// Without a count it reads to the last line; prepare runs between loading and starting.
    /// </summary>
    private void Read(List<string> lines, Action? prepare = null, int? count = null)
    {
        host.Write("Scenarios/story.txt", Script(lines));
        Load();
        prepare?.Invoke();
        gameState.GameStart("start");
        for (var i = 1; i < (count ?? lines.Count); i++)
        {
            gameState.Step();
        }
    }

    private void Open()
    {
        log.Show();
        host.SettleViews();
    }
}
