/*
 * Plays short scripts and measures what auto mode, fast forward, the backlog and scripted stepping
 * do to the current line. The base class supplies Read, which writes a script and starts it at its
 * first line, index 0. From there a test switches a mode on by key, button or state, lets the host
 * step frames, and compares the index, the shown lines or the elapsed time.
 */
namespace Lumo.Tests;

public sealed class ReadingModeTests : GameViewTestBase
{
    private const string Twenty = "01234567890123456789";

    /// <summary>
    /// Looked up on the active camera at each call, so it follows whichever camera is active now.
    /// </summary>
    private bool hasEffect => UICameraHelper.Active.sceneObject.Require<PostProcessing>().GetLayer(0) != null;

    /// <summary>
    /// A plain line of twenty characters takes 5.05 seconds, and a text delay of one second adds to
    /// that. A six second move or voice outlasts the text, and a pause still follows it, giving 8
    /// and 7. With auto_time the given number is the whole wait, even under a longer move, and a
    /// negative number counts as zero.
    /// </summary>
    [Theory]
    [InlineData("", 5.05)]
    [InlineData("text_delay(1)", 6.05)]
    [InlineData("move(bg, { 1, 0 }, 6)", 8)]
    [InlineData("say(mira, 'long')", 7)]
    [InlineData("auto_time(0.2) move(bg, { 1, 0 }, 6)", 0.2)]
    [InlineData("auto_time(-3)", 0)]
    public void AutoModeWaitsForTheTextTheAnimationsAndTheVoice(string commands, double seconds)
    {
        host.Write("Scenes/Stage.yaml", "template: /Scenes/Stage\nchildren: [{ name: Mira, template: Character }]");
        host.WriteSound("Voices/Mira/long", TestHost.Sine(440, 6 * TestHost.SampleRate));
        Read("First", $"<| {commands} |>\n{Twenty}", Twenty, "Last");
        root.ConfigManager.SetFloat("AutoSpeed", 1);
        host.Press(Key.A);
        host.StepUntil(() => story.currentIndex == 1);
        Assert.Equal(seconds, SecondsUntil(() => story.currentIndex == 2), 0.08);
        // The next line has the same text but no commands, so the plain time shows that the
        // commands held for one line only.
        Assert.Equal(5.05, SecondsUntil(() => story.currentIndex == 3), 0.08);
    }

    [Fact]
    public void AutoModeGivesEachPageItsOwnTimeAndItsButtonEndsIt()
    {
        Read(LongLine, "Next", "Last");
        root.ConfigManager.SetFloat("AutoSpeed", 2);
        ClickButton("Auto");
        Assert.True(host.Find("AutoMode").activeSelf && host.Find<Button>("Buttons/Auto").isOn);
        // Timing starts as the second page opens, so only that page's characters count. With 100
        // of them the wait would be 0.4 * (10 + 0.5) = 4.2 seconds.
        host.StepUntil(() => text.page == 2);
        var count = box.GetPageCharacterCount();
        Assert.Equal(0.4 * (0.1 * count + 0.5), SecondsUntil(() => story.currentIndex == 1), 0.08);

        ClickButton("Auto");
        host.StepSeconds(3);
        Assert.Equal((1, true, false), (story.currentIndex, mode.isNormal, host.Find("AutoMode").activeSelf));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    public void TheStoryStandsStillUnderAMenu(float autoTime, float before)
    {
        Read("First", $"<| auto_time({autoTime}) |>\nSecond", "Third");
        mode.state = DialogueState.State.Auto;
        host.StepUntil(() => story.currentIndex == 1);
        host.StepSeconds(before);
        host.Press(Key.B);
        // Five seconds exceed both waits, so a timer still running under the menu would move the
        // index.
        host.StepSeconds(5);
        Assert.Equal(1, story.currentIndex);

        host.Press(Key.Escape);
        host.SettleViews();
        var left = autoTime - before;
        // With 3 and 1, two seconds are left and 1.9 to 4.1 pass; with 0 and 0 the line must go on
        // almost at once.
        Assert.InRange(SecondsUntil(() => story.currentIndex == 2), left - 0.1, 2 * left + 0.1);
    }

    [Fact]
    public void FastForwardStopsAtUnreadTextUnlessItsKeyIsHeldOrTheSettingAllowsIt()
    {
        // Each line carries a three second move, so reaching index 10 within one second is
        // possible only if the moves are cut short.
        Read([.. Enumerable.Range(0, 40).Select(i => $"<| move(bg, {{ {i}, 0 }}, 3) |>\nLine {i}")]);
        ClickButton("FastForward");
        Assert.Equal([I18n.__("dialogue.noreadtext")], host.notifications);
        Assert.False(host.Find<Button>("Buttons/FastForward").isOn);

        host.Hold(Key.LeftCtrl);
        host.StepUntil(() => story.currentIndex == 10, seconds: 1);
        Assert.Equal((7, true, true), (shownCount, hasEffect, host.Find("FastForwardMode").activeSelf));
        host.Release(Key.LeftCtrl);
        host.StepSeconds(1);
        Assert.Equal((10, false), (story.currentIndex, hasEffect));

        story.GameStart("start");
        Assert.False(hasEffect);
        ClickButton("FastForward");
        host.StepSeconds(2);
        Assert.Equal((11, true), (story.currentIndex, mode.isNormal));

        root.ConfigManager.SetInt("FastForwardUnread", 1);
        ClickButton("FastForward");
        host.StepUntil(() => host.views.GetController<TitleController>().active);
        Assert.Equal((39, true, false), (story.currentIndex, mode.isNormal, hasEffect));
    }

    [Fact]
    public void GoingBackThroughTheBacklogShowsThatLineAndAJumpInViewFlashes()
    {
        Read("One", "<| set_box(full_box) |>\nTwo", "Three");
        Skip(2);
        var bookmark = story.GetBookmark();
        host.MoveMouse(OnStage);
        host.Scroll(1);
        host.SettleViews();
        var first = Scene.FindAll<LogEntryController>().Find(row => row.textProxy.text == "One")!;
        // The first click marks the row and the second asks for the confirmation that is answered
        // next.
        host.Click(first.goBackButton.sceneObject);
        host.Click(first.goBackButton.sceneObject);
        host.AnswerAlert();
        Assert.Equal(["One"], lines);
        Assert.Equal([box], Scene.FindAll<DialogueBoxController>().FindAll(each => each.active));

        story.LoadBookmark(bookmark);
        Assert.Equal((true, false), (hasEffect, isFinishIconShown));
        host.StepUntil(() => !hasEffect, seconds: 0.3f);
        Assert.Equal(["Two", "Three"], lines);
    }

    [Fact]
    public void AScriptCanTimeALineThatThePlayerCannotStep()
    {
        Read("<| allow_click(false) anim:wait(2):read_on() |>\nTimed", "<| allow_click(true) |>\nFree", "Last");
        var bookmark = story.GetBookmark();
        // Both clicks must be ignored: the index may change only when the two second wait is over.
        host.Click(OnStage);
        host.Click(OnStage);
        Assert.Equal(2, SecondsUntil(() => story.currentIndex == 1), 0.15);

        // A move stops the chain, which must not step then.
        var later = story.GetBookmark();
        story.LoadBookmark(bookmark);
        story.LoadBookmark(later);
        // Three seconds outlast the two second wait, so a chain that survived the load would have
        // gone on to "Last" by now.
        host.StepSeconds(3);
        Assert.Equal(["Free"], lines);
        host.Click(OnStage);
        Assert.Equal(["Last"], lines);
    }

    /// <summary>
    /// Measures from the moment of the call, so bring the story to the starting point first.
    /// </summary>
    private double SecondsUntil(Func<bool> condition)
    {
        var start = Time.Elapsed;
        host.StepUntil(condition);
        return Time.Elapsed - start;
    }
}
