/*
 * Checks how a menu and the game view take turns, from hooks, input and pausing to the timing and
 * look of transitions. Each test calls Load before it touches the menu; Load writes a menu
 * template with the wanted transitions, loads the game view and places the menu among its views.
 * The test then drives the menu by calls, keys or clicks, steps frames through the host and
 * compares the state. xUnit makes a new ViewTests for each test, so host and menu are not carried
 * from one to the next.
 */
namespace Lumo.Tests;

/// <summary>A view that notes its hooks.</summary>
public sealed class NotingView : ViewControllerBase
{
    public List<string> notes { get; } = [];

    protected override void OnTransitionBegin() => Note("begin", base.OnTransitionBegin);

    protected override void OnShowFinish() => Note("shown", base.OnShowFinish);

    protected override void OnHideComplete() => Note("complete", base.OnHideComplete);

    protected override void OnHideFinish() => Note("hidden", base.OnHideFinish);

    /// <summary>
    /// The inherited hook runs first, so a note holds the state that it leaves: "hidden False Game"
    /// means that the menu was inactive and the game view current once the base hook had returned.
    /// </summary>
    private void Note(string hook, Action inherited)
    {
        inherited();
        notes.Add($"{hook} {active} {viewManager.currentView}");
    }
}

public sealed class ViewTests : IDisposable
{
    private readonly TestHost host = new();
    private NotingView menu = null!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void HooksRunInOrderAndTheGamePausesBeneathAMenu()
    {
        Load();
        var story = Utils.FindLumoController().PerDialogueAnimation.Then(null, 10);
        // The menu is not shown yet, so this only runs the callback and no hook is noted.
        menu.Hide(() => menu.notes.Add("nothing to hide"));
        menu.Show(() => menu.notes.Add("done"));
        host.SettleViews();
        Assert.Equal(0, story.timeElapsed);

        host.Press(Key.Escape);
        host.SettleViews();
        Assert.True(story.isPlaying);
        // Showing at once skips the beginning, so it adds "shown" to the notes but no "begin".
        menu.ShowImmediate();
        host.Click("Menu/Panel/Content", MouseButton.Right);
        host.SettleViews();

        string[] hiding = ["begin True InTransition", "complete True InTransition", "hidden False Game"];
        string[] showing = ["begin True InTransition", "shown True UI", "done"];
        // In order: the idle Hide, Show with its callback after the hook, Escape, ShowImmediate,
        // and the right click, which hides just as Escape does.
        Assert.Equal(["nothing to hide", .. showing, .. hiding, "shown True UI", .. hiding], menu.notes);
    }

    [Fact]
    public void BeneathAMenuVoicesStopAndOnlyListedChannelsPause()
    {
        host.Write("Scenes/Stage.yaml", "template: /Scenes/Stage\nchildren: [{ name: Mira, template: Character }]");
        // Five seconds of tone each, so that silence below comes from a pause or a stop and not
        // from the end of a clip.
        foreach (var path in new[] { "Voices/Mira/hello", "Music/tune", "Sounds/rain" })
        {
            host.WriteSound(path, TestHost.Sine(440, 5 * TestHost.SampleRate));
        }

        host.Write(StoryDriver.ScriptFile, StoryDriver.OneNode(
            "<| play(bgm, 'tune') play(bgs, 'rain') say(mira, 'hello') |>\nMira::Hello."));
        Load();
        // Music is the one channel listed here, so the rain must go on beneath the menu.
        host.views.audiosToPause.Add(host.Find<AudioController>("Audio/Music"));
        Utils.FindLumoController().GameState.GameStart("start");
        host.StepSeconds(1);
        var voice = host.Find<AudioSource>("Mira");
        Assert.True(voice.isPlaying);

        menu.Show();
        host.SettleViews();
        Assert.False(voice.isPlaying);
        Assert.Contains(host.Listen(5), sample => sample != 0);
        // With the rain stopped, only the music could still be heard, so silence now proves that
        // it is paused.
        host.Lua("bgs:Stop()");
        host.StepSeconds(0.5f);
        Assert.All(host.Listen(5), sample => Assert.Equal(0, sample));

        menu.Hide();
        host.SettleViews();
        // The music resumes, but a voice that was cut off stays stopped.
        Assert.False(voice.isPlaying);
        Assert.Contains(host.Listen(5), sample => sample != 0);
    }

    [Fact]
    public void AClickOrALaterKeyFinishesATransition()
    {
        Load("duration: 5");
        // The key is down before the transition starts, so neither holding nor releasing it may
        // finish the transition; only the new press below does.
        host.Hold(Key.A);
        host.Step();
        menu.Show();
        host.Release(Key.A);
        host.Step(3);
        Assert.Equal(CurrentViewType.InTransition, host.views.currentView);
        host.Press(Key.A);
        Assert.Equal(CurrentViewType.UI, host.views.currentView);

        host.views.SwitchView<NotingView, GameViewController>();
        host.Click(Screen.Size / 2);
        Assert.Equal((false, CurrentViewType.Game), (menu.active, host.views.currentView));

        // Quitting in mid-transition must not run its end on a scene that has gone.
        menu.Show();
    }

    [Fact]
    public void ABasicTransitionStartsAwayAndComesBackToRestEvenWhenInterrupted()
    {
        Load("duration: 1, movementDirection: Up, scalingDirection: Expand, scalingPercentage: 0.5, " +
             "rotationDirection: Clockwise, rotationPercentage: 0.25");
        var panel = host.Find("Menu/Panel");
        menu.Show();
        // Moving up to its rest means starting below it, and a clockwise quarter turn points the
        // panel's x axis straight down, hence the -1 below.
        Assert.Equal(-540, panel.rectTransform.anchoredPosition.Y, 0.1f);
        Assert.Equal((0.5f, 0), (panel.transform.localScale.X, panel.Require<CanvasGroup>().alpha));
        Assert.Equal(-1, Vector3.Transform(Vector3.UnitX, panel.transform.localRotation).Y, 1e-4f);

        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, panel.Require<CanvasGroup>().alpha, 0.05f);
        // Hiding halfway through must not make the half-finished pose the new rest, or the last
        // Show would settle away from zero offset and full scale.
        menu.Hide();
        host.StepSeconds(1.2f);
        menu.Show();
        host.SettleViews();

        Assert.Equal(0, panel.rectTransform.anchoredPosition.Length(), 0.01f);
        Assert.Equal((1, 1), (panel.transform.localScale.X, panel.Require<CanvasGroup>().alpha));
    }

    [Fact]
    public void AGhostStandsInForThePanel()
    {
        Load("duration: 1, useGhost: true, scalingDirection: None");
        // A black stage sets the game well apart from the menu, so the blend halfway can be told
        // from either end.
        host.Find<RawImage>("Game/Panel/Stage").color = Color.Black;
        var game = host.Screenshot()[10, 10];
        menu.Show();
        host.StepSeconds(0.5f);
        // The menu itself stays inactive while the ghost is shown, and becomes active only at the
        // end.
        Assert.Equal((false, CurrentViewType.InTransition), (menu.active, host.views.QueryCurrentView()));
        var midway = host.Screenshot();
        host.SettleViews();

        var shown = host.Screenshot()[10, 10];
        Assert.True(shown.r - game.r > 0.5f);
        midway.AssertColor(Color.Lerp(game, shown, 0.5f), 10, 10, 0.05f);
        Assert.Equal((true, false), (menu.active, host.views.transitionGhost!.sceneObject.activeSelf));
    }

    [Fact]
    public void ASequenceEndsWithItsLatestItem()
    {
        // The panel's own transition is disabled in favour of the sequence. Line breaks become
        // spaces because Load splices this text into a single line of YAML.
        Load("enabled: false", """
            , CompositeUIViewTransition: { forwardChildTransitions: [{ offset: 0.2, transition: A },
                { offsetBasedOn: LastItemEnding, offset: 0.1, transition: B },
                { offsetBasedOn: LastItemBeginning, transition: C }, { transition: D },
                { offsetBasedOn: GlobalEndingTillNow, offset: -0.5, transition: E }] }
            """.ReplaceLineEndings(" "), ("A", 0.5f), ("B", 0.3f), ("C", 0.4f), ("D", 0.1f), ("E", 0.1f));
        var sequence = host.Find<CompositeUIViewTransition>("Menu/Panel");
        // A runs from 0.2 to 0.7, B starts 0.1 after that and ends at 1.1, C starts with B and
        // ends at 1.2, D starts at 0, and E starts 0.5 before the latest end so far, 1.2 - 0.5 =
        // 0.7.
        Assert.Equal(
            [0.2f, 0.8f, 0.8f, 0, 0.7f],
            sequence.forwardChildTransitions.Select(item => MathF.Round(item.absoluteOffsetInParent, 3)));

        menu.Show();
        host.StepSeconds(0.75f);
        Assert.Equal((1, 0), (host.Find<CanvasGroup>("Panel/A").alpha, host.Find<CanvasGroup>("Panel/B").alpha));
        // At 1.15 the last listed item, E, has long ended at 0.8, but C runs until 1.2 and keeps
        // the transition going.
        host.StepSeconds(0.4f);
        Assert.Equal(CurrentViewType.InTransition, host.views.currentView);
        host.StepSeconds(0.1f);
        Assert.Equal(CurrentViewType.UI, host.views.currentView);

        // The sequence has only forward items, so hiding ends within the call.
        menu.Hide();
        Assert.Equal((false, CurrentViewType.Game), (menu.active, host.views.currentView));
    }

    [Fact]
    public void AnIdleMenuAllocatesNothing()
    {
        Load();
        menu.ShowImmediate();
        host.Hover("Menu/Panel/Header/Back");
        // Lets the allocations of showing and hovering pass before the count begins.
        host.StepSeconds(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The first text fills the braces of the panel's BasicUIViewTransition. The second follows it
    /// in the component list, so it must begin with a comma. Each part becomes a child of the panel
    /// that fades for its own duration.
    /// </summary>
    private void Load(string transition = "", string moreComponents = "", params (string name, float duration)[] parts)
    {
        var children = parts.Select(part =>
            $"{{ name: {part.name}, " +
            $"components: [CanvasGroup, BasicUIViewTransition: {{ duration: {part.duration} }}] }}");
        host.Write("Templates/Menu.yaml", $$"""
            template: UI/MenuView
            components: [NotingView: { myPanel: Panel }]
            children:
              - name: Panel
                components: [BasicUIViewTransition: { {{transition}} }{{moreComponents}}]
                children: [{{string.Join(", ", children)}}]
            """);
        host.LoadGameView();
        menu = Resources.Load<ObjectTemplate>("Templates/Menu")!.Instantiate<NotingView>(host.views.transform);
        menu.transform.siblingIndex = 1;
        host.Step();
    }
}
