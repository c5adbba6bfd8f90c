namespace Lumo.Tests;

/// <summary>
/// Loading a line, or going back to it, draws what reading to it drew. The pictures of every comparison that fails
/// are kept in artifacts/results/fidelity.
/// </summary>
public sealed class RestoreFidelityTests
{
    /// <summary>
    /// How far a colour channel may stray, out of 1. Restores draw the same draws with the same values, so only the
    /// rounding of blended passes can differ.
    /// </summary>
    private const float ChannelTolerance = 3 / 255f;

    /// <summary>
    /// How many pixels may stray further: the click mark turns with the clock, and it covers less than 40 x 40.
    /// </summary>
    private const int StrayPixels = 1600;

    private static readonly string ContentFolder = Path.Join(TestHost.RepositoryFolder, "Content");
    private static readonly string PictureFolder = Path.Join(TestHost.RepositoryFolder, "artifacts", "results", "fidelity");

    // The routes of the sample's play test, which between them reach every node; an answer is typed, or left blank.
    [Theory]
    [InlineData("zh-CN", new[] { 0, 0, 1, 1, 0 })]
    [InlineData("zh-CN", new[] { 0, 1, 1, 0, 0 })]
    [InlineData("en-GB", new[] { 0, 1, 0, 0, 1 })]
    [InlineData("en-GB", new[] { 1, 0, 1, 2, 0 })]
    public void EveryNodeOfTheSampleLoadsAndComesBackAsItWasRead(string culture, int[] picks)
    {
        using var host = new TestHost(options => options with
        {
            contentFolders = [Path.Join(ContentFolder, "Sample"), Path.Join(ContentFolder, "Standard")],
            culture = culture,
        });
        host.LoadTitle();
        // A line read before is drawn in another colour, and a restored line has been read: so is the first pass.
        PlayRoute(host, new Queue<int>(picks), check: null);
        host.Restart();
        host.LoadTitle();
        var failures = new List<string>();
        PlayRoute(host, new Queue<int>(picks), check: failures);
        Assert.True(failures.Count == 0, string.Join('\n', failures));
        // Going back to the line of a minigame still rests on it with a warning; that is a matter of its own.
        Assert.Equal([], host.warnings.FindAll(warning => !warning.Contains("paused by action when restoring")));
    }

    private static void PlayRoute(TestHost host, Queue<int> picksLeft, List<string>? check)
    {
        var state = Utils.FindLumoController().GameState;
        var (hasEnded, seenNodes, culture) = (false, new HashSet<string>(), I18n.CurrentLocale);
        state.routeEnded.Add(_ => hasEnded = true);
        var failures = check ?? [];
        // Once the story has been read, the title's start button offers the chapters.
        host.views.GetController<ChapterSelectViewController>().GameStart(state.GetStartNodeNames(StartNodeType.All)[0]);
        host.SettleViews();
        var choices = Scene.FindAll<ChoicesController>().Single();
        var minigame = host.Find<PrefabLoader>("Canvas/Minigame");
        for (var actions = 0; !hasEnded; actions++)
        {
            Assert.True(actions < 1000, "The story stands still.");
            var place = $"{culture}-{state.currentNode!.name}-{state.currentIndex}";
            if (choices.activeChoiceCount > 0 && check != null)
            {
                // Every automatic save is made here, with the choices shown.
                var read = Settle(host);
                var bookmark = state.GetBookmark();
                var pick = picksLeft.Dequeue();
                host.Click(choices.transform.children[pick].sceneObject);
                host.StepSeconds(1);
                state.LoadBookmark(bookmark);
                Compare(read, Settle(host), place + "-choices-loaded", failures);
                host.Click(choices.transform.children[pick].sceneObject);
            }
            else if (choices.activeChoiceCount > 0)
            {
                host.Click(choices.transform.children[picksLeft.Dequeue()].sceneObject);
            }
            else if (!string.IsNullOrEmpty(minigame.currentPrefabName))
            {
                host.Click("Card/Answer/Close");
            }
            else
            {
                if (check != null && seenNodes.Add(state.currentNode.name) && state.canStepForward && state.GetBookmark() is var bookmark)
                {
                    var read = Settle(host);
                    host.Press(Key.Space);
                    host.StepSeconds(0.5f);
                    state.LoadBookmark(bookmark);
                    Compare(read, Settle(host), place + "-loaded", failures);
                    host.Press(Key.Space);
                    host.StepSeconds(0.5f);
                    if (choices.activeChoiceCount == 0 && string.IsNullOrEmpty(minigame.currentPrefabName))
                    {
                        MoveBack(state);
                        Compare(read, Settle(host), place + "-back", failures);
                    }
                }

                host.Press(Key.Space);
            }

            host.StepSeconds(0.3f);
        }

        Assert.Empty(picksLeft);
    }

    private static void MoveBack(GameState state)
    {
        state.SeekBackStep(1, out var record, out var checkpointOffset, out var dialogueIndex);
        state.MoveBackTo(record, checkpointOffset, dialogueIndex);
    }

    /// <summary>Lets the text finish typing and every fade end, and takes the picture.</summary>
    private static Screenshot Settle(TestHost host)
    {
        // Away from every button, which the pointer would light up.
        host.MoveMouse(new Vector2(1, 1));
        host.StepUntil(() => host.notifications.Count == 0);
        host.StepUntil(() => !LumoAnimation.IsPlayingAny(AnimationType.Text | AnimationType.PerDialogue), seconds: 15);
        host.StepSeconds(2.5f);
        return host.Screenshot();
    }

    private static void Compare(Screenshot read, Screenshot restored, string place, List<string> failures)
    {
        var differences = read.CountDifferences(restored, ChannelTolerance);
        if (differences > StrayPixels)
        {
            Directory.CreateDirectory(PictureFolder);
            read.Save(Path.Join(PictureFolder, place + "-read.png"));
            restored.Save(Path.Join(PictureFolder, place + "-restored.png"));
            failures.Add($"{place}: {differences} pixels differ");
        }
    }
}
