/*
 * Makes scripts fail on purpose and checks the notice that the player gets: its wording, its place
 * in the script, and that the story can still be read on. The tests read a short story, step onto
 * the faulty line and let a few frames pass, then compare the host's notifications. ExpectError
 * names the error that a test causes.
 */
namespace Lumo.Tests;

public sealed class ErrorNoticeTests : GameViewTestBase
{
    [Theory]
    [InlineData(Language.English, "Something went wrong:")]
    [InlineData(Language.ChineseSimplified, "出错了：")]
    public void AnErrorInPlayIsShownWithItsPlaceAndTheStoryGoesOn(Language language, string preface)
    {
        I18n.CurrentLocale = language;
        Read("One.", "<| unlock_image('Backgrounds/<nope>') |>\nTwo.", "Three.");
        WaitForLine();
        var before = host.Screenshot();

        Skip();
        const string Error = "Scenarios/story.txt:4: Lumo: Backgrounds/<nope> is not in the catalogue of the image gallery";
        host.ExpectError(Error);
        host.StepSeconds(0.5f);
        Assert.Equal(
            [$"{preface}\n{Error.Replace("<", "<\u2060")}, so no slot of it is unlocked. It holds nothing."],
            host.notifications);
        Assert.Contains("Backgrounds/<nope>", UnlockHelper.Read(root.CheckpointManager, "image_unlock_status"));
        var shot = host.Screenshot();
        shot.Save(Path.Join(Path.GetTempPath(), $"script-error-{language}.png"));

        // The notice stands at the top right, and leaves the rest of the stage to the story.
        var (notice, stage) = (new RectInt(1150, 850, 700, 150), new RectInt(0, 400, 1000, 680));
        Assert.True(Differences(notice) > notice.area / 10, "The notice is not drawn.");
        Assert.Equal(0, Differences(stage));
        Assert.Equal((CurrentViewType.Game, "Two."), (host.views.currentView, lines[^1]));
        Skip();
        Assert.Equal("Three.", lines[^1]);

        int Differences(RectInt region) =>
            shot.PixelsIn(region).Zip(before.PixelsIn(region)).Count(pair => pair.First != pair.Second);
    }

    [Fact]
    public void AnErrorWhileTheScriptsLoadIsShownWhenTheWindowIsUp()
    {
        ReadScript(StoryDriver.OneNode("One.") + "@<| label 'start' |>\nAgain.\n@<| is_end() |>");
        host.ExpectError("Node start is defined a second time");
        host.Step();

        Assert.Contains("Scenarios/story.txt:4: Lumo: Node start is defined a second time",
            Assert.Single(host.notifications));
    }

    [Fact]
    public void AFailedActionIsShownWithoutItsLuaStack()
    {
        Read("One.", "<| nothing() |>\nTwo.");
        Skip();
        host.ExpectError("attempt to call global 'nothing'");
        host.Step();

        var notice = Assert.Single(host.notifications);
        Assert.Contains("Scenarios/story.txt:4: attempt to call global 'nothing'", notice);
        Assert.DoesNotContain("traceback", notice);
    }

    [Fact]
    public void AnErrorThatRecursEveryFrameIsShownOnce()
    {
        // The coroutine fails again on each frame, so a second of play raises the same error many
        // times, yet one notice is expected.
        Read("One.", "<| coroutine.start(function() while true do __Lumo.imageUnlockHelper:Unlock('x') coroutine.step() end end) |>\nTwo.");
        Skip();
        host.StepSeconds(1);
        host.ExpectError("x is not in the catalogue");

        Assert.Single(host.notifications);
    }
}
