/*
 * Runs the Lua stage commands in real stories and checks the stage's pixels while they play, after
 * they end and after a save is loaded. Play turns each action into one line of a story, loads the
 * game view and starts it; Advance finishes running animations and goes on by whole lines; Look
 * reads the stage's picture without the interface. A test thus plays its actions, steps time or
 * lines, and compares colours at points worked out from the picture sizes. The restore tests
 * compare two whole pictures and accept no differing pixel.
 */
namespace Lumo.Tests;

/// <summary>Scripts on the standard scenes, where a world unit is 10 pixels and the origin at (96, 54).</summary>
public sealed class StageCommandTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Pan carries a camera of its own from x 0 to 8 in 2 seconds, that is 40 pixels a second, on
    /// which the timeline test builds its numbers.
    /// </summary>
    private readonly TestHost host = new(
        ("Scenes/Stage.yaml", "template: /Scenes/Stage\nchildren: [{ name: Mira, template: Character }]"),
        ("Templates/Lantern.yaml", """
            template: Picture
            position: [-7, 3, 0]
            components: [SpriteController: { luaGlobalName: lantern }]
            """),
        ("Templates/Pan.yaml", """
            components:
              - TimelineDirector:
                  tracks: [{ target: Camera, property: position, keys: [[0, [0, 0, -10]], [2, [8, 0, -10]]] }]
            children: [{ name: Camera, template: StageCamera }]
            """));

    public StageCommandTests()
    {
        // Small files that fill the stage all the same.
        foreach (var (name, color) in new[] { ("red", Red), ("blue", Blue) })
        {
            host.WritePicture($"Backgrounds/{name}.png", 192, 108, color);
            host.Write($"Backgrounds/{name}.yaml", "pixelsPerUnit: 10");
        }

        // At 100 pixels to a unit, spot is 2 units wide and covers x 86 to 106 of the window when
        // it stands at the origin.
        host.WritePicture("Backgrounds/spot.png", 200, 200, Green);
        host.WritePicture("Characters/Mira/body.png", 200, 400, Color.White);
        host.WritePicture("Characters/Mira/face.png", 100, 100, Blue);
        host.WritePicture("Masks/Halves.png", 64, 8, (x, _) => x < 32 ? Color.Black : Color.White);
    }

    /// <summary>
    /// Looked up on each use, so that it gives the current controller after a test has restarted
    /// the host and loaded the view again.
    /// </summary>
    private static GameState State => Utils.FindLumoController().GameState;

    public void Dispose() => host.Dispose();

    [Fact]
    public void ChainsPlayInOrderAndJumpToTheirEnd()
    {
        Play("show(bg, 'red') show(fg, 'spot') move(fg, {4, 0}, 1, 'linear'):tint(bg, {0, 0, 1}, 1):hide(fg)");
        host.StepSeconds(0.5f);
        // Half of the linear move puts spot at x 2, which is pixel 116, and uncovers pixel 100.
        // That one is still pure red because the tint waits for the move to end.
        Look().AssertColor(Green, 116, 54);
        Look().AssertColor(Red, 100, 54);

        // Stopping takes the whole chain to its end. Red tinted with blue is black, and pixel 136,
        // where the move leaves spot, can show it because hide ran as well.
        LumoAnimation.StopAll();
        Look().AssertColor(Color.Black, 136, 54);
    }

    /// <summary>
    /// Halves is black on the left and white on the right. Half way through, the black side has
    /// changed completely and the white side not at all. The spot in the last case covers neither
    /// of the two points measured.
    /// </summary>
    [Theory]
    [InlineData("show(bg, 'blue', 1)", 0.5f, 0.5f)]
    [InlineData("show(bg, 'blue', 1, 'Halves')", 1, 0)]
    [InlineData("show(bg, 'blue', 1) show(fg, 'spot', 1)", 0.5f, 0.5f)]
    public void TransitionsBlendTheOldPictureWithTheNew(string command, float blueOnTheLeft, float blueOnTheRight)
    {
        Play("show(bg, 'red')", command);
        Advance();
        host.StepSeconds(0.5f);
        Look().AssertColor(Color.Lerp(Red, Blue, blueOnTheLeft), 20, 54, 0.05f);
        Look().AssertColor(Color.Lerp(Red, Blue, blueOnTheRight), 170, 54, 0.05f);

        host.StepSeconds(0.6f);
        Look().AssertColor(Blue, 170, 54);
        Assert.Empty(host.warnings);
    }

    [Fact]
    public void APictureThatWouldShowItselfIsLeftOutOfIt()
    {
        Play("show(bg, 'red') show(fg, 'spot')\neffect(bg, 'show_second_texture', " +
             "{ sub_tex = 'RenderTargets/StageCameraTexture' })");

        var look = Look();
        look.AssertColor(Color.Black, 20, 54);
        look.AssertColor(Green, 96, 54);
        Assert.Contains("story.txt:3", host.ExpectError("StageCameraTexture, which it is itself drawn into"));

        // Once is enough.
        host.Step();
        Look();
    }

    [Fact]
    public void EffectsStackGrowAndLeaveNoTrace()
    {
        Play(
            "show(bg, 'red') effect(bg, 'color', { color_add = {0, 1, 0, 0} }) " +
            "effect(cam, 'Color', { _ColorMul = '#0ff' }, 1)",
            "effect(cam, 'mono')",
            "clear_effect(cam, 'color', 1) clear_effect(bg) effect(bg, 'color')",
            "clear_effect(cam)");
        // The background's addition makes red (1, 1, 0). The camera's factor is half way from
        // white to (0, 1, 1), so the product is (0.5, 1, 0).
        host.StepSeconds(0.5f);
        Look().AssertColor(new Color(0.5f, 1, 0), 96, 54, 0.05f);

        Advance();
        var gray = Look()[96, 54];
        Assert.True(gray.r > 0.5f && gray.r == gray.g && gray.g == gray.b, $"{gray}");

        // The third action adds the colour effect again without settings. Pure red shows that the
        // earlier color_add is not taken over, since that would give yellow.
        Advance(2);
        Look().AssertColor(Red, 96, 54);
    }

    [Fact]
    public void ATimelinesCameraTakesOverAndGivesBack()
    {
        Play(
            "show(fg, 'spot') show_timeline('Pan'):play_timeline()",
            "hide_timeline() show_timeline('Pan')",
            "hide_timeline()");
        // After 1 second the camera is at x 4, so spot appears 40 pixels further left, at 56. At
        // the end of the pan it is 80 pixels off, at 16.
        host.StepSeconds(1);
        Look().AssertColor(Green, 56, 54);
        Look().AssertColor(Color.Black, 96, 54);
        host.StepSeconds(2);
        Look().AssertColor(Green, 16, 54);

        Advance();
        // Goes to 0.5 seconds on the timeline with no time spent: the camera stands at 8 · 0.5 / 2
        // = 2, which puts spot at 96 - 20 = 76.
        host.Lua("play_timeline(0.5, 0)");
        Look().AssertColor(Green, 76, 54);

        Advance();
        Look().AssertColor(Green, 96, 54);
        Assert.True(host.Eval<bool>("cam.cameraEnabled"));
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(12, "")]
    [InlineData(12, "show_timeline('Pan'):play_timeline(0.2)")]
    public void AFullStageLooksTheSameInAFreshHost(int linesLater, string more)
    {
        Play([
            """
            show(bg, 'red') effect(bg, 'fade', { sub_tex = 'Backgrounds/blue', mask = 'Masks/Halves', t = 0.5 })
            show(fg, 'spot', 1, 'Clouds') move(fg, {5, 2}, 1):rotate(fg, 30, 1):fade(fg, 0.5, 1) set_order(fg, -1)
            show(mira, 'body+face') move(mira, {-9, 0}, 0.2) wait(0.3) move(mira, {4, 0}) light(mira, {1, 1, 0.5}, 1)
            effect(mira, 'gaussian_blur', { size = 8 })
            show_template('Lantern') show(lantern, 'spot') scale(lantern, 1.5)
            """,
            $"zoom(cam, 1.1, 1) effect(cam, 'barrel', 1) effect(cam, 'mono', {{ t = 0.3 }}) {more}",
            .. Enumerable.Repeat("", linesLater),
        ]);
        // One step reaches the second action and the others cross the empty lines, so the bookmark
        // is taken on the last line, near the effects or far from them.
        Advance(linesLater + 1);
        var saved = Look();
        // Rules out a nearly blank picture, which a blank stage could match in the comparison
        // below.
        Assert.True(saved.PixelsIn(saved.whole).Distinct().Count() > 10);
        Utils.FindLumoController().CheckpointManager[301] = State.GetBookmark();

        host.Restart();
        Load();
        State.LoadBookmark(Utils.FindLumoController().CheckpointManager[301]!);
        host.Step();
        Assert.Equal(0, Look().CountDifferences(saved));
    }

    [Theory]
    [InlineData("ensure_checkpoint() show(bg, 'blue', 1) fall_through()")]
    [InlineData("show(bg, 'blue') fade(bg, 0):fade(bg, 1, 1) fall_through()")]
    public void AnAnimationThatRunsIntoTheNextLineIsNotSavedHalfDone(string tenthAction)
    {
        Play([.. Enumerable.Repeat("show(bg, 'red')", 9), tenthAction, "", ""]);
        Advance(10);
        // The loaded stage gets a single frame, far less than the one-second animation needs, so
        // pure blue shows that the end of the animation was restored and not a point on its way.
        State.LoadBookmark(State.GetBookmark());
        host.Step();
        Look().AssertColor(Blue, 96, 54);
    }

    [Fact]
    public void AnEmptyNameTakesThePictureAwayAsLoadingDoes()
    {
        Play("show(bg, 'red')", "show(bg, '') ensure_checkpoint()", "", "");
        Advance(2);
        var read = Look();
        read.AssertColor(Color.Black, 96, 54);

        State.LoadBookmark(State.GetBookmark());
        host.Step();
        Assert.Equal(0, Look().CountDifferences(read));
    }

    [Fact]
    public void PicturesPosesAndMasksAreLoadedAheadAndReleased()
    {
        // The names stand inside a function that has not run while the first line is shown, and
        // must be found for loading ahead all the same. In the messages, the first number falls
        // from 2 to 0 once the second line is reached.
        Play("", "transition('Halves', 1, function() show(bg, 'red') show(mira, 'body+face') end)");
        AssetLoader.DebugPrint();
        Advance();
        AssetLoader.DebugPrint();
        Assert.Superset(
            new HashSet<string> { "Image 2 2", "Standing 2 2", "Image 0 2", "Standing 0 2" },
            host.messages.ToHashSet());
    }

    [Fact]
    public void AFadeCrossFadesAndTwoJoinedTransitionsPassThroughWhatLiesBetween()
    {
        // A single fade mixes red and blue directly. The joined pair first fades to the bare
        // stage, so at 0.5 seconds, where one ends and the other begins, the picture is black.
        Play("show(bg, 'red')", "transition('fade', 1, function() show(bg, 'blue') end)",
            "transition('fade', 0.5, function() hide(bg) end):transition('fade', 0.5, function() show(bg, 'red') end)");
        Advance();
        host.StepSeconds(0.5f);
        var halfway = Look()[96, 54];
        Assert.True(halfway.r > 0.3f && halfway.b > 0.3f, $"{halfway} is no mixture of red and blue");

        host.StepSeconds(1);
        Advance();
        host.StepSeconds(0.5f);
        var between = Look()[96, 54];
        Assert.True(between.r < 0.1f && between.b < 0.1f, $"{between} is not the empty stage");
        host.StepSeconds(1);
        Look().AssertColor(Red, 96, 54);
    }

    [Fact]
    public void AHoldingLoopIsStartedAgainByARestore()
    {
        Play([
            "anim_hold:loop(function(track) return track:move(fg, {1, 0}, 0.2):move(fg, {0, 0}, 0.2) end)",
            .. Enumerable.Repeat("", 25),
            "anim_hold:stop()",
        ]);
        Advance(25);
        State.LoadBookmark(State.GetBookmark());
        host.StepSeconds(1);
        // The loop is of the Holding type, so the StopAll in Advance, which ends PerDialogue
        // animations, leaves it running; after loading, it has to be started anew.
        Assert.True(LumoAnimation.IsPlayingAny(AnimationType.Holding));

        Advance();
        Assert.False(LumoAnimation.IsPlayingAny(AnimationType.Holding));
        // The loop can be stopped anywhere between 0 and 1, yet fg must rest at 0, where a round
        // ends.
        Assert.Equal(Vector3.Zero, host.Eval<Vector3>("fg.transform.localPosition"));
    }

    [Fact]
    public void AVideoCoversTheStageAndKeepsTheScreenAwake()
    {
        host.Encode("Videos/blue.mp4", "color=blue:size=64x36:duration=0.5");
        Play("show(bg, 'red'):play_video('blue')");
        // The clip lasts 0.5 seconds: this moment falls within it, and the check after another
        // second comes when the chain is over.
        host.StepSeconds(0.2f);
        Look().AssertColor(Blue, 96, 54, 0.1f);
        Assert.False(Screen.MaySleep);

        host.StepSeconds(1);
        Look().AssertColor(Red, 96, 54);
        Assert.True(Screen.MaySleep);
    }

    [Fact]
    public void WhatIsMissingIsLoggedAndTheStoryGoesOn()
    {
        Play("show(bg, 'attic') show_template('Well') show_timeline('Dive'):play_timeline() play_video('credits')", "");
        Advance();
        foreach (var path in new[] { "Backgrounds/attic", "Templates/Well", "Templates/Dive", "Videos/credits" })
        {
            host.ExpectError($"{path} not found");
        }
    }

    [Fact]
    public void AMissingVideoIsReportedByTheLineThatPlaysItAndNotByThePreload()
    {
        Play("", "", "", "play_video('credits')");
        // Two steps lead to the third line, just ahead of the one that plays the video, and
        // nothing may have been logged about it by then.
        Advance(2);
        Assert.DoesNotContain(host.messages, message => message.Contains("credits"));
        Advance();
        host.ExpectError("Scenarios/story.txt:11: Lumo: Video Videos/credits not found.");
    }

    [Theory]
    [InlineData("show(nobody, 'red')", "show does not work on nil")]
    [InlineData("move(bg, 3, 1)", "move needs { x, y }")]
    [InlineData("move(bg, {3, 1}, 1, 'wobbly')", "there is no easing wobbly")]
    [InlineData("effect(cam, 'sparkle')", "there is no effect sparkle")]
    [InlineData("effect(cam, 'mono', { hue = 1 })", "mono has no setting hue")]
    public void MistakesNameTheScriptsLine(string command, string problem)
    {
        Play("");
        // The leading line break puts the command on the chunk's second line, so the message has
        // to count lines and cannot pass by naming the first.
        Assert.StartsWith($"chunk:2: {problem}", Assert.Throws<LuaException>(() => host.Lua($"\n{command}")).Message);
    }

    [Fact]
    public void APictureOnAnImageFollowsTheLanguageAndFallsBackToItsOwn()
    {
        host.WritePicture("LocalizedResources/English/Backgrounds/spot.png", 30, 10, Blue);
        host.Write("LocalizedResourcePaths.txt", "LocalizedResources/English/Backgrounds/spot");
        host.LoadRoot(
            "- { name: Sign, rect: {}, components: [Image, SpriteController: { imageFolder: Backgrounds }] }");
        var sign = BareStage.At<SpriteController>("Sign");
        // Both are taken before a picture is set, so the restore below has to bring back the
        // sprite the Image itself began with.
        var (blank, empty) = (sign.sprite, sign.GetRestoreData());
        sign.SetImage("spot");
        I18n.CurrentLocale = Language.English;
        // The change of language alone must swap the picture: the English spot measures 30 by 10,
        // the common one 200 by 200.
        Assert.Equal(new Vector2(30, 10), sign.sceneObject.rectTransform.size);

        sign.Restore(empty);
        Assert.Same(blank, sign.sprite);
        Assert.Empty(host.warnings);
        sign.sortingOrder = 3;
        host.ExpectWarning("Lumo: Cannot set sortingOrder for Image: Sign");
    }

    /// <summary>Starts a story with a line for each action.</summary>
    private void Play(params string[] actions)
    {
        var lines = actions.Select(code => $"<| {code} |>\nLine.\n\n");
        host.Write(StoryDriver.ScriptFile, StoryDriver.OneNode(string.Concat(lines)));
        Load();
        State.GameStart("start");
    }

    private void Load()
    {
        Screen.SetWindowed(192, 108);
        host.LoadGameView();
    }

    private void Advance(int lines = 1)
    {
        for (var i = 0; i < lines; i++)
        {
            // Waits until the story can go on, then sends the line's animations to their end, so
            // the next line starts from a finished stage. The single frame after the loop leaves
            // the last line's own animations close to their start, and tests add the time they
            // need.
            host.StepUntil(() => State.canStepForward);
            LumoAnimation.StopAll(AnimationType.PerDialogue);
            State.Step();
        }

        host.Step();
    }

    /// <summary>The stage as the game view shows it, without the interface on top.</summary>
    private Screenshot Look()
    {
        // The result is dropped: the call is there to draw the frame, which fills the stage's
        // texture before it is read below.
        host.Screenshot();
        return new Screenshot(BareStage.At<RawImage>("Interface/Canvas/Game/Panel/Stage").texture!);
    }
}
