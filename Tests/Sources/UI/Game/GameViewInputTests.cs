/*
 * Sends mouse, touch, keyboard and gamepad input to the game view and checks whether it steps the
 * story, opens a menu, hides the interface or works the button ring. The base class supplies the
 * story and its state; a test usually asserts story.currentIndex too, since the usual failure is
 * an input that does its job and also steps the story. Ring tests aim with Centre and OnSector,
 * which turn a sector number into a screen point.
 */
namespace Lumo.Tests;

public sealed class GameViewInputTests : GameViewTestBase
{
    private static readonly Vector2 Centre = new(900, 600);

    private ButtonRingTrigger ring => host.Find<ButtonRingTrigger>("Game/Panel/ButtonRing");

    [Theory]
    [InlineData("", 1, true)]
    [InlineData("allow_finish(false)", 1, false)]
    [InlineData("", 0, false)]
    public void AClickFinishesAnimationsOnlyIfScriptAndPlayerAllowIt(string command, int setting, bool finishes)
    {
        Read($"<| {command} move(bg, {{ 1, 0 }}, 5) |>\nMoving along.", "Next");
        root.ConfigManager.SetInt("AbortAnimation", setting);
        host.Click(OnStage);
        // The first click completes the 13 characters in all three cases. The moving background
        // stops with it only when both the script and the setting allow that.
        Assert.Equal((13, !finishes), (shownCount, root.PerDialogueAnimation.isPlaying));
        // When finishing is not allowed, 14 more clicks must neither end the five-second move nor
        // step. The hint then appears once, and only if the player's setting is the cause.
        for (var i = 0; i < (finishes ? 1 : 14); i++)
        {
            host.Click(OnStage);
        }

        Assert.Equal(finishes ? 1 : 0, story.currentIndex);
        Assert.Equal(setting == 0 ? [I18n.__("dialogue.hint.abortanimation")] : [], host.notifications);
    }

    [Theory]
    [InlineData(Key.B, "Log", 0, typeof(LogController))]
    [InlineData(Key.S, "Save", 1, typeof(SaveViewController))]
    [InlineData(Key.L, "Load", 2, typeof(SaveViewController))]
    [InlineData(Key.C, "Config", 5, typeof(ConfigViewController))]
    public void AMenuOpensByItsKeyItsButtonAndItsSector(Key key, string button, int sector, Type menuType)
    {
        Read("One", "Two");
        WaitForLine();
        var menu = Scene.FindAll<ViewControllerBase>().Find(menuType.IsInstanceOfType)!;
        Action[] ways = [() => host.Press(key), () => ClickButton(button), () => DragTo(sector)];
        foreach (var open in ways)
        {
            open();
            host.SettleViews();
            Assert.True(menu.active);
            // The right button closes the menu here. It must not also open the ring beneath or
            // step the story.
            host.Click(Centre, MouseButton.Right);
            host.SettleViews();
            Assert.Equal((false, false, 0), (menu.active, ring.buttonShowing, story.currentIndex));
        }
    }

    [Fact]
    public void TheKeysQuickSaveQuickLoadAndLeave()
    {
        Read("One", "Two");
        host.Press(Key.F5);
        host.AnswerAlert();
        // Moves to "Two", so that finding "One" afterwards proves the quick load.
        Skip();
        host.Press(Key.F9);
        host.AnswerAlert();
        Assert.Equal(["One"], lines);

        host.Press(Key.Q);
        host.AnswerAlert(confirm: false);
        host.Press(Key.T);
        host.AnswerAlert();
        host.StepUntil(() => host.views.GetController<TitleController>().active);
    }

    [Fact]
    public void AHiddenInterfaceComesBackWithoutAStep()
    {
        // LongLine fills two pages, so an input that wrongly reads on shows up as page 2 even if
        // the story index stays the same.
        Read(LongLine, "Two");
        root.ConfigManager.SetInt("RightButtonAction", (int)RightButtonAction.HideDialoguePanel);
        (Action hide, Action show)[] ways =
        [
            (() => host.Click("Background/CloseButton"), () => host.Click(OnStage)),
            (() => host.Press(Key.H), () => host.Press(Key.H)),
            (() => host.Click(OnStage, MouseButton.Right), () => host.Scroll(-1)),
            (() => DragTo(4), () => host.Tap(OnStage)),
            (() => host.Lua("hide_ui()"), () => host.Lua("show_ui()")),
            (HoldMiddleButton, () => host.Click(OnStage, MouseButton.Right)),
        ];
        foreach (var (hide, show) in ways)
        {
            // Auto mode is set anew for each pair, to show that hiding ends it. The Space below
            // must not bring the interface back.
            mode.state = DialogueState.State.Auto;
            hide();
            host.StepSeconds(0.3f);
            host.Press(Key.Space);
            Assert.Equal((false, true), (view.uiActive, mode.isNormal));
            show();
            host.StepSeconds(0.3f);
            Assert.Equal((true, 1, false), (view.uiActive, text.page, root.TextAnimation.isPlaying));
        }

        void HoldMiddleButton()
        {
            // The button is held for half a second and let go; the interface has to stay hidden
            // after the release.
            host.Hold(MouseButton.Middle);
            host.StepSeconds(0.5f);
            host.Release(MouseButton.Middle);
        }
    }

    [Fact]
    public void ClickingThroughAScriptsHidingAndShowingLeavesTheInterfaceShown()
    {
        Read("<| anim:wait(1):hide_ui():wait(2):show_ui() |>\nOne");
        // The click ends the animation early, while it still waits to hide. Both the hiding and
        // the showing have to take effect in order, or the interface would stay hidden.
        host.Click(OnStage);
        host.StepSeconds(0.5f);
        Assert.True(view.uiActive);
    }

    [Fact]
    public void WithInputOffThePlayerCanOnlyReadOn()
    {
        Read("<| input_off() |>\nOne", "Two", "Three");
        WaitForLine();
        host.Click(Centre, MouseButton.Right);
        host.Scroll(-1);
        host.Press(Key.LeftCtrl, Key.S, Key.A, Key.H);
        host.StepSeconds(0.5f);
        Assert.Equal((false, true, 0), (ring.buttonShowing, view.uiActive, story.currentIndex));
        Assert.Equal((true, CurrentViewType.Game), (mode.isNormal, host.views.currentView));

        // With input off, a click on the Save button counts as a click to read on: it leads to
        // "Two", and the gamepad button then leads to "Three".
        ClickButton("Save");
        WaitForLine();
        host.Press(GamepadButton.South);
        Assert.Equal(["Three"], lines);
    }

    [Fact]
    public void AClickOnALinkOpensItAndDoesNotStep()
    {
        Read("A [longer link](https://example.org/a) and more.", "Two");
        WaitForLine();
        // The point is near the upper left of the text, on the link. The click further down uses
        // the default point, which is off the link, and steps.
        host.Click(host.PointOn(text.sceneObject, new Vector2(0.08f, 0.85f)));
        Assert.Equal(["https://example.org/a"], App.OpenedUrls);
        Assert.Equal(0, story.currentIndex);
        host.Click(host.PointOn(text.sceneObject));
        Assert.Equal(1, story.currentIndex);
    }

    [Fact]
    public void ARingOpenedByAClickStaysUntilASectorIsClickedOrItIsDismissed()
    {
        Read(LongLine);
        Action[] dismissals =
        [
            () => host.Click(OnSector(7), MouseButton.Right), () => host.Press(Key.Escape), () => host.Click(Centre),
            () => view.HideImmediate(() => view.ShowImmediate()),
        ];
        foreach (var dismiss in dismissals)
        {
            Open();
            dismiss();
            host.Step();
            Assert.Equal((false, true), (ring.buttonShowing, mode.isNormal));
        }

        Open();
        host.Click(OnSector(7));
        Assert.Equal((false, true), (ring.buttonShowing, mode.isAuto));

        // So near the left edge the ring has no room and does not open.
        host.Click(Centre with { X = 100 }, MouseButton.Right);
        Assert.False(ring.buttonShowing);

        void Open()
        {
            host.Click(Centre, MouseButton.Right);
            host.MoveMouse(OnSector(7));
            // The backlog's key has to be ignored while the ring is open.
            host.Press(Key.B);
            Assert.True(ring.holdOpen);
            Assert.Equal(I18n.__("ingame.auto"), host.Find<RichText>("Ring/Name").text);
        }
    }

    [Fact]
    public void AFingerDragsTheRingOpenInALetterboxedWindow()
    {
        Screen.SetWindowed(1024, 768);
        Read("One", "Two");
        root.ConfigManager.SetFloat("ButtonRingSize", 180);
        var start = new Vector2(400, 450);
        host.Touch(PointerPhase.Down, start);
        host.Step();
        // A drag of 70 right and 70 up points to sector 7, which is auto.
        host.Touch(PointerPhase.Move, start + new Vector2(70));
        host.Step();
        // The ring is centred where the finger went down, not where it is now. A configured size
        // of 180 is a radius, so the ring is 360 wide.
        Assert.Equal(start.Y, host.PointOn(host.Find("ButtonRing/Ring")).Y, 0.5);
        Assert.Equal(new Vector2(360), host.Find("ButtonRing/Ring").rectTransform.size);
        host.Touch(PointerPhase.Up, start + new Vector2(70));
        host.Step();
        Assert.Equal((true, 0), (mode.isAuto, story.currentIndex));
    }

    // A player who wheels down past the backlog's end keeps on turning for a moment: that is not meant for the story.
    [Fact]
    public void TheWheelTurnThatClosesTheBacklogDoesNotStepTheStory()
    {
        Read("One", "Two", "Three");
        Skip();
        host.MoveMouse(Centre);
        host.Scroll(1);
        host.SettleViews();
        Assert.True(host.views.GetController<LogController>().active);

        host.StepSeconds(0.5f);
        for (var turn = 0; turn < 20; turn++)
        {
            host.Scroll(-1);
            host.Step(2);
        }

        Assert.Equal((1, false), (story.currentIndex, host.views.GetController<LogController>().active));
        host.StepSeconds(0.3f);
        host.Scroll(-1);
        host.StepSeconds(0.5f);
        Assert.Equal(2, story.currentIndex);
    }

    // Its whole radius from an edge, the ring lies wholly on the screen; nearer, it does not open.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheRingOpensOnlyWhereItFitsOnTheScreen(int width, int height)
    {
        Screen.SetWindowed(width, height);
        Read("One", "Two");
        WaitForLine();
        // Radius in window pixels. The next line gives the height of the bar above and below the
        // picture: (768 - 576) / 2 = 96 for 1024 by 768, and 0 for the 16:9 sizes.
        var radius = ring.sectorRadius * RealScreen.scale;
        var top = (height - RealScreen.height) / 2f;
        host.Click(new Vector2(radius * 0.75f, height / 2f), MouseButton.Right);
        Assert.False(ring.buttonShowing);
        host.Click(new Vector2(width / 2f, top + radius * 0.75f), MouseButton.Right);
        Assert.False(ring.buttonShowing);

        // Two pixels more than the radius leave room for rounding.
        host.Click(new Vector2(radius + 2, top + radius + 2), MouseButton.Right);
        host.StepSeconds(0.5f);
        Assert.True(ring.buttonShowing);
        var (shot, pixels) = (host.Screenshot(), host.PixelsOf(host.Find("ButtonRing/Ring")));
        Assert.True(new RectInt(0, (int)top, width, (int)RealScreen.height).Contains(pixels), $"{pixels}");
        var night = new Color(0x1b / 255f, 0x1e / 255f, 0x24 / 255f);
        // Three pixels inside the ring's bounds at the middle of two sides, the ring's own colour
        // must show, so the rim is drawn and not cut off.
        shot.AssertColor(night, pixels.x + 3, pixels.y + pixels.height / 2, 0.05f);
        shot.AssertColor(night, pixels.x + pixels.width / 2, pixels.y + 3, 0.05f);
    }

    /// <summary>
    /// Sector 0 is straight above the centre and the numbers go anticlockwise in steps of 45
    /// degrees: sector 2 is at (730, 600) on the left, sector 4 at (900, 430) below.
    /// </summary>
    private static Vector2 OnSector(int index) =>
        Centre + Vector2.Transform(new Vector2(0, 170), Matrix3x2.CreateRotation(index * MathF.PI / 4));

    private void DragTo(int sector) => host.Drag(Centre, OnSector(sector), MouseButton.Right);
}
