/*
 * Reads short stories in the bottom and full boxes and checks what the text does over time:
 * typing, paging, scrolling, script timing, looks and their return from a bookmark. The tests
 * share the base class's view of the current state (box, text, lines, shownCount) and move the
 * story with Skip, ForceStep or real input. Those values follow the current box and line, so a
 * test that needs an earlier one keeps it in a local first. Timing is measured in game time, with
 * ranges wide enough for a few frames of error.
 */
namespace Lumo.Tests;

public sealed class DialogueBoxTests : GameViewTestBase
{
    [Fact]
    public void AScriptWithoutCommandsTypesItsLinesInTheBottomBoxAndEndsAtTheTitle()
    {
        Read("Mira::It is raining again.", "So it is.");
        Assert.Equal(("bottom_box", "Mira"), (box.luaGlobalName, box.entries[0].characterName));
        var blank = host.Screenshot();
        host.StepSeconds(0.3f);
        // Ten characters take about 0.3 seconds at the default speed, so about 10 of the line's 20
        // are out.
        Assert.InRange(shownCount, 8, 12);
        Assert.False(isFinishIconShown);
        Assert.True(host.Screenshot().CountDifferences(blank) > 500);

        // The first click only completes the typing; the story index moves with the second.
        host.Click(OnStage);
        Assert.Equal((0, 20, true), (story.currentIndex, shownCount, isFinishIconShown));
        host.Click(OnStage);
        Assert.Equal(["So it is."], lines);
        Assert.Equal(("", 0, false), (box.entries[0].characterName, shownCount, isFinishIconShown));

        WaitForLine();
        Assert.True(isFinishIconShown);
        host.Press(Key.Space);
        host.StepUntil(() => host.views.GetController<TitleController>().active);
        Assert.False(view.active);
        Assert.Empty(host.warnings);
    }

    // A bigger text is for reading with ease, not in scraps: the bottom box keeps three lines a page.
    [Theory]
    [InlineData(Language.ChineseSimplified, "小满//Mira::")]
    [InlineData(Language.English, "Mira::")]
    [InlineData(Language.English, "")]
    public void TheBottomBoxHoldsThreeLinesAPageAtTheLargestTextSize(Language language, string speaker)
    {
        // The language and size change after the line is up, so the box has to lay out again text
        // that it already shows.
        Read(speaker + LongLine, "Next");
        I18n.CurrentLocale = language;
        root.ConfigManager.SetFloat("FontSize", 48);
        Skip(0);
        var (first, last, _) = text.shownPage;
        // Both ends of shownPage are inclusive, hence last + 1. Distinct line numbers among those
        // characters give the number of lines on the page.
        var lines = text.layout.characters.ToArray()[first..(last + 1)].Select(character => character.line).Distinct();
        Assert.InRange(lines.Count(), 3, 4);

        // The last of them is drawn whole, above the box's buttons.
        var shot = host.Screenshot();
        var area = host.PixelsOf(host.Find("BottomBox/DialoguePanel/TextArea"));
        // The bottom quarter of the text area: bright pixels there mean that the last line is
        // really drawn and not just laid out.
        var lowest = new RectInt(area.x, area.y, area.width, area.height / 4);
        Assert.True(shot.PixelsIn(lowest).Count(pixel => pixel.r > 0.9f) > 200, "The third line is not shown.");
    }

    [Theory]
    [InlineData("bottom_box", 1)]
    [InlineData("full_box", 4)]
    public void ALineThatIsTooLongIsReadInPages(string boxName, int repeats)
    {
        Read($"<| set_box({boxName}) |>\n{string.Concat(Enumerable.Repeat(LongLine, repeats))}", "Next");
        // The full box gets four times the text and must hold 800 to 1360 characters a page, so
        // both boxes end up with two pages.
        Assert.InRange(box.GetPageCharacterCount(), 200 * repeats, 340 * repeats);
        // Two taps reach page 2 while the story stays on the same line. Only the third steps, and
        // the new line starts at page 1 again.
        host.Tap(OnStage);
        host.Tap(OnStage);
        Assert.Equal((0, 2, 2), (story.currentIndex, text.page, text.pageCount));
        host.Tap(OnStage);
        Assert.Equal((1, 1), (story.currentIndex, text.page));
    }

    [Fact]
    public void ChangingTheLanguageInMidLineShowsTheWholeTranslation()
    {
        host.Write($"LocalizedResources/English/{StoryDriver.ScriptFile}", StoryDriver.OneNode("Mira::Rain again."));
        Read("米拉::又下雨了，这个月已经是第三次了。");
        // Five frames leave the line half typed. The 11 characters of "Rain again." must then
        // appear together, without typing from the start.
        host.Step(5);
        host.Press(Key.F2);
        Assert.Equal(("Mira", "Rain again.", 11), (box.entries[0].characterName, text.text, shownCount));
    }

    [Theory]
    [InlineData("text_duration(0)", 0, 0)]
    [InlineData("text_duration(2)", 0, 2)]
    [InlineData("text_delay(1) text_duration(0)", 1, 1)]
    [InlineData("text_delay(1)", 1, 1.3f)]
    [InlineData("text_delay(1) text_color({ 1, 0, 0 }, 0.5)", 1, 1.3f)]
    [InlineData("text_delay(-1)", 0, 0.3f)]
    public void AScriptTimesTheTextOfItsOwnLine(string commands, float begins, float ends)
    {
        Read("First", $"<| {commands} |>\n0123456789", "9876543210");
        view.ForceStep();
        AssertTimes(begins, ends);
        view.ForceStep();
        // The next line has no commands and must go back to the default timing: a script's timing
        // does not carry over.
        AssertTimes(0, 0.3f);

        void AssertTimes(float first, float last)
        {
            var start = Time.Elapsed;
            host.Step();
            // The first character's alpha leaves 0 when typing begins; the count reaches 10 when
            // it ends.
            host.StepUntil(() => text.GetCharacterColor(0).a > 0);
            Assert.Equal(first, Time.Elapsed - start, 0.06);
            host.StepUntil(() => shownCount == 10);
            Assert.Equal(last, Time.Elapsed - start, 0.06);
        }
    }

    [Fact]
    public void AnAnimationThatHasEndedDoesNotTouchALaterOne()
    {
        Read(
            "<| text_duration(5) fall_through() |>\nSlow", "<| text_duration(0) |>\nQuick",
            "<| text_delay(0.2) |>\nLate");
        // "Slow" falls through to "Quick" at once. Its five-second typing must not hide characters
        // of the line that replaced it.
        Assert.Equal(("Quick", 5), (text.text, shownCount));

        // The steps of the delay are back in the pool by now, so these take them.
        Skip();
        // Aborting the dialogue's animation must not reach these steps through a reference kept
        // from before they were reused, so all nine have to go on playing.
        var holding = Enumerable.Range(0, 9).Select(_ => root.HoldingAnimation.Then(null, 10)).ToList();
        view.AbortAnimation(perDialogue: true);
        Assert.All(holding, step => Assert.True(step.isPlaying));
    }

    [Fact]
    public void TheFullBoxAppendsAndKeepsTheNewestLineInView()
    {
        Read([
            "Below", "<| set_box(full_box) |>\nLine 1", .. Enumerable.Range(2, 19).Select(i => $"Line {i}"),
            "<| text_scroll(0, 50) |>\nRaised", "<| new_page() |>\nFresh", "<| hide_box() |>\nUnseen",
            "<| set_box(full_box, true) |>\nKept",
        ]);
        var bottom = box;
        Skip(19);
        Assert.Equal((false, 19), (bottom.active, lines.Count));
        Assert.Equal(6, RoomBeneath(), 0.5);

        view.ForceStep();
        host.Step(6);
        // Just after the step the newest line is still below the viewport's edge, and the box
        // scrolls to it over time. The gap settles at 6 once the line is finished.
        Assert.InRange(RoomBeneath(), -75, 0);
        WaitForLine();
        Assert.Equal(6, RoomBeneath(), 0.5);

        var bookmark = story.GetBookmark();
        Skip();
        Assert.Equal(50, box.entries[0].transform.parent!.localPosition.Y, 0.01);
        Skip();
        Assert.Equal(["Fresh"], lines);
        // After new_page the only line stands at the top, with most of the viewport empty beneath
        // it.
        Assert.True(RoomBeneath() > 700);
        Skip();
        Assert.Null(view.currentDialogueBox);
        Skip();
        // "Unseen" was read with no box, so it is missing. The true in set_box keeps the earlier
        // page, where new_page would have cleared it.
        Assert.Equal(["Fresh", "Kept"], lines);

        story.LoadBookmark(bookmark);
        WaitForLine();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"Line {i}"), lines);
        Assert.Equal(6, RoomBeneath(), 0.5);
        Assert.Empty(host.warnings);

        // Distance from the bottom of the newest line to the bottom of the viewport, in the
        // viewport's own units; negative when the line is cut off below.
        float RoomBeneath()
        {
            var viewport = box.sceneObject.GetInChildren<ScrollView>()!.viewport;
            return viewport.WorldToLocal(new Vector3(text.rectTransform.worldRect.min, 0)).Y - viewport.rect.y;
        }
    }

    [Fact]
    public void TheLookOfABoxAndItsAvatarComeBackWithASaveAndGoWithANewGame()
    {
        // Extends the bottom box's template so that "Mira" finds her pictures under Mira/. It has
        // to be written before Read builds the view.
        host.Write("Templates/Views/Game/BottomBox.yaml", """
            template: Views/Game/BottomBox
            children:
              - name: DialoguePanel/Avatar
                components: [AvatarController: { avatarConfigs: [{ characterName: Mira, prefix: Mira/ }] }]
            """);
        Color red = new(1, 0, 0), green = new(0, 1, 0);
        host.WritePicture("Avatars/Mira/smile.png", 240, 240, green);
        Read(
            "Plain",
            """
            <| box_color({ 0, 0, 1, 0.5 }, 0.5) text_color({ 1, 0, 0 }) text_align('center') text_material('outline')
               bottom_box.closeButtonShown = false  move_by(bottom_box.rect, { 0, 100 })  avatar('smile') |>
            Mira::Red
            """,
            "<| ensure_checkpoint() |>\nMira::Still red",
            "Mira::Saved",
            "<| text_color() |>\nNarration");
        WaitForLine();
        var (unread, left) = (text.color, text.rectTransform.worldRect.x);
        // Goes to "Saved", two lines after the commands, so the look has to last across lines. The
        // checkpoint in between lets the bookmark load without running those commands again.
        Skip(3);
        AssertLook();
        var bookmark = story.GetBookmark();
        Skip();
        // The bare text_color() gives back the default colour, and without a speaker the text
        // returns to the left edge it had on "Plain".
        Assert.Equal((unread, left), (text.color, text.rectTransform.worldRect.x));

        // After the restart the box has its plain look, so AssertLook can pass only with what the
        // bookmark restores.
        host.Restart();
        Load();
        story.LoadBookmark(bookmark);
        host.StepSeconds(1);
        AssertLook();

        story.GameStart("start");
        WaitForLine();
        Assert.Equal((TextAlignment.TopLeft, true, 32), (text.alignment, box.closeButtonShown, box.rect.offsetMin.Y));
        // The first line has been read by now, so its colour is neither that of an unread line nor
        // the script's red.
        Assert.DoesNotContain(text.color, new[] { unread, red });
        Assert.Empty(host.warnings);

        void AssertLook()
        {
            Assert.Equal((red, TextAlignment.Top, "outline"), (text.color, text.alignment, box.materialName));
            // The script's opacity of 0.5 is multiplied by a further 0.85.
            Assert.Equal(0.5f * 0.85f, box.background.Require<CanvasGroup>().alpha, 0.001);
            Assert.Equal(new Color(0, 0, 1), box.background.Require<Image>().color);
            Assert.False(host.Find("BottomBox/DialoguePanel/Background/CloseButton").activeSelf);
            // move_by raised the box by 100 from its usual 32.
            Assert.Equal((132, left + 2.4f), (box.rect.offsetMin.Y, text.rectTransform.worldRect.x));
            host.Screenshot().AssertColor(green, 290, 280);
        }
    }

    [Theory]
    [InlineData("set_box('full')", "set_box needs a box")]
    [InlineData("hide_box() new_page()", "new_page needs a box")]
    [InlineData("text_align('middle')", "text_align needs 'left'")]
    [InlineData("auto_time()", "auto_time needs a number")]
    public void AMistakeNamesItsLine(string command, string message)
    {
        Read($"<| {command} |>\nText");
        host.ExpectError(message, "story.txt:2");
    }

    [Fact]
    public void AWaitingLineAllocatesNothing()
    {
        Read("Mira::Waiting.");
        host.MoveMouse(OnStage);
        // Typing must be over and the finish icon up before the count starts, so that only the
        // idle frames are measured. A single allocation per frame in any view would fail this.
        host.StepSeconds(2);
        Assert.True(isFinishIconShown);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
