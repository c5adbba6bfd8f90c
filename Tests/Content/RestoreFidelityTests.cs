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
    /// How many pixels may stray further at 1920 x 1080: the click mark turns with the clock, and it covers less than
    /// 40 x 40.
    /// </summary>
    private const int StrayPixelsAtFullSize = 1600;

    private static readonly string ContentFolder = Path.Join(TestHost.RepositoryFolder, "Content");
    private static readonly string PictureFolder = Path.Join(TestHost.RepositoryFolder, "artifacts", "results", "fidelity");

    // The routes of the sample's own test, which between them take every choice, in both languages.
    [Theory]
    [InlineData("zh-CN", new[] { 0, 0, 1, 1, 0 })]
    [InlineData("zh-CN", new[] { 1, 1, 0, 1, 1 })]
    [InlineData("zh-CN", new[] { 0, 1, 1, 0, 0 })]
    [InlineData("zh-CN", new[] { 0, 1, 0, 0, 1 })]
    [InlineData("zh-CN", new[] { 1, 0, 1, 2, 0 })]
    [InlineData("en-GB", new[] { 0, 0, 1, 1, 0 })]
    [InlineData("en-GB", new[] { 1, 1, 0, 1, 1 })]
    [InlineData("en-GB", new[] { 0, 1, 1, 0, 0 })]
    [InlineData("en-GB", new[] { 0, 1, 0, 0, 1 })]
    [InlineData("en-GB", new[] { 1, 0, 1, 2, 0 })]
    public void EveryNodeOfTheSampleLoadsAndComesBackAsItWasRead(string culture, int[] picks)
    {
        using var host = new TestHost(options => options with
        {
            contentFolders = [Path.Join(ContentFolder, "Sample"), Path.Join(ContentFolder, "Standard")],
            culture = culture,
        });
        Screen.SetWindowed(1280, 720);
        host.LoadTitle();

        // A line read before is drawn in another colour, and a restored line has been read: so is the first pass.
        PlayRoute(host, new Queue<int>(picks), check: null);
        host.Restart();
        Screen.SetWindowed(1280, 720);
        host.LoadTitle();
        var failures = new List<string>();
        PlayRoute(host, new Queue<int>(picks), check: failures);
        Assert.True(failures.Count == 0, string.Join('\n', failures));
        Assert.Equal([], host.warnings);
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
                if (choices.activeChoiceCount == 0)
                {
                    // So that the rest of the route is still looked at.
                    host.Press(Key.Space);
                    host.StepSeconds(0.5f);
                }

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

    /// <summary>
    /// The standard effects, each on a picture, a camera or a character in turn, with something to do for those whose
    /// defaults do nothing.
    /// </summary>
    private static IEnumerable<string> Effects()
    {
        var settings = new Dictionary<string, string>
        {
            ["_T"] = "t = 0.7",
            ["_ColorMul"] = "color_mul = {1, 0.5, 0.2}",
            ["_XSpeed"] = "x_speed = 0.3",
            ["_XAmp"] = "x_amp = 9",
            ["_SubTex"] = "sub_tex = 'Backgrounds/lamp_room'",
            ["_Mask"] = "mask = 'Masks/Clouds'",
        };
        var objects = new[] { "bg", "cam", "yuan" };
        return Shader.All.Where(shader => shader.name.StartsWith("Lumo/VFX/", StringComparison.Ordinal) &&
                                          shader.name is not ("Lumo/VFX/Default" or "Lumo/VFX/Change Texture With Fade"))
            .Select((shader, i) =>
            {
                var given = shader.properties.Select(property => settings.GetValueOrDefault(property.name)).OfType<string>();
                var name = shader.name["Lumo/VFX/".Length..].Replace(' ', '_');
                return $"clear_effect(bg) clear_effect(cam) clear_effect(yuan) show(yuan, 'body+calm') " +
                       $"effect({objects[i % 3]}, '{name}', {{ {string.Join(", ", given)} }})";
            })
            .Append("clear_effect(bg) clear_effect(cam) clear_effect(yuan)");
    }

    /// <summary>Every mask and every blending style of a transition, and a picture's own.</summary>
    private static IEnumerable<string> Transitions() =>
        new[] { "Blinds", "Clock", "Clouds", "Diamonds", "Iris", "Wipe", "fade", "fade_radial_blur", "flip_grid" }
            .Select((style, i) => $"transition('{style}', 0.5, function() show(bg, '{(i % 2 == 0 ? "shore" : "strait")}') show(yuan, 'body+{(i % 2 == 0 ? "calm" : "smile")}') end)")
            .Append("show(bg, 'harbour', 0.5, 'Iris') show(fg, 'window', 0.5)")
            .Append("hide(fg, 0.5) hide(yuan, 0.3)");

    /// <summary>Poses and their cross-fades, the avatar, the camera, a timeline and a video.</summary>
    private static IEnumerable<string> Stage() =>
    [
        "show(yuan, 'body+calm') show(xiaoman, 'body+sad') move(xiaoman, {-5, 0}) move(yuan, {5, 0})",
        "show(yuan, 'body+smile+blush', 0.5) light(yuan, '#ffe6c8', 0.5) tint(bg, '#c0c0ff', 0.5)",
        "show(xiaoman, 'body+worry+blush+tears') shake(xiaoman, 0.4, {0.08, 0}) scale(yuan, 1.2) rotate(yuan, 5)",
        "yuan_says avatar('body+smile')",
        "yuan_says avatar('body+sad')",
        "yuan_says hide_avatar()",
        "move(cam, {2.2, 0.2}, 0.5) zoom(cam, 1.35, 0.5) effect(cam, 'mono', { t = 0.5 })",
        "move(cam, {0, 0}) zoom(cam, 1) clear_effect(cam) show_timeline('Answer'):play_timeline(3.5)",
        "play_timeline(5.6)",
        "hide_timeline() hide(xiaoman) hide(yuan)",
        "play_video('crossing')",
        "show(bg, 'lighthouse') set_box(full_box)",
        "set_box(bottom_box) show(bg, '')",
    ];

    public static TheoryData<string> Stories => ["Effects", "Transitions", "Stage"];

    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryLineOfAGeneratedStoryLoadsAndComesBackAsItWasRead(string story)
    {
        using var host = new TestHost(options => options with
        {
            contentFolders = [options.contentFolders[0], Path.Join(ContentFolder, "Sample"), Path.Join(ContentFolder, "Standard")],
        });
        var actions = story switch { "Effects" => Effects(), "Transitions" => Transitions(), _ => Stage() };
        var lines = actions.Select((code, i) =>
            $"<| {code.Replace("yuan_says ", "", StringComparison.Ordinal)} |>\n" +
            $"{(code.StartsWith("yuan_says", StringComparison.Ordinal) ? "Yuan//Yuan::" : "")}Line {i}.\n\n");
        host.Write("Scenarios/story.txt",
            $"@<| label 'generated' is_unlocked_start() |>\n<| show(bg, 'harbour') |>\nBegin.\n\n{string.Concat(lines)}@<| is_end() |>\n");
        var failures = new List<string>();
        for (var pass = 0; pass < 2; pass++)
        {
            // A line read before is drawn in another colour, and a restored line has been read: so is the first pass.
            host.Restart();
            Screen.SetWindowed(640, 360);
            host.LoadGameView();
            var state = Utils.FindLumoController().GameState;
            state.GameStart("generated");
            while (!state.isEnded)
            {
                if (pass == 1)
                {
                    CheckLine(host, state, $"{story}-{state.currentIndex}", failures);
                }

                host.StepUntil(() => state.canStepForward || state.isEnded, seconds: 60);
                LumoAnimation.StopAll(AnimationType.PerDialogue);
                state.Step();
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
        Assert.Equal([], host.warnings);
    }

    /// <summary>Reads a line, loads it from a later one and goes back to it from there.</summary>
    private static void CheckLine(TestHost host, GameState state, string place, List<string> failures)
    {
        var read = Settle(host);
        var readAt = Time.Elapsed;
        var bookmark = state.GetBookmark();
        host.StepUntil(() => state.canStepForward, seconds: 60);
        state.Step();
        host.Step();
        if (state.isEnded)
        {
            return;
        }

        state.LoadBookmark(bookmark);
        Compare(read, Settle(host, readAt), place + "-loaded", failures);
        state.Step();
        host.Step();
        MoveBack(state);
        Compare(read, Settle(host, readAt), place + "-back", failures);
    }

    private static void MoveBack(GameState state)
    {
        state.SeekBackStep(1, out var record, out var checkpointOffset, out var dialogueIndex);
        state.MoveBackTo(record, checkpointOffset, dialogueIndex);
    }

    /// <summary>
    /// Lets the text finish typing and every fade end, and takes the picture; at the same time of the clock as another
    /// was taken, when that is given, for the effects that move with it.
    /// </summary>
    private static Screenshot Settle(TestHost host, double? clock = null)
    {
        // Away from every button, which the pointer would light up.
        host.MoveMouse(new Vector2(1, 1));
        host.StepUntil(() => host.notifications.Count == 0);
        host.StepUntil(() => !LumoAnimation.IsPlayingAny(AnimationType.Text | AnimationType.PerDialogue), seconds: 15);
        host.StepSeconds(2.5f);
        if (clock is { } then)
        {
            TurnClockTo(host, then);
        }

        return host.Screenshot();
    }

    /// <summary>
    /// Runs the clock on to the same point of its hour, which is all that the shaders see of it, in a frame or two.
    /// </summary>
    private static void TurnClockTo(TestHost host, double then)
    {
        const double Hour = 3600;
        var wanted = Hour - ((Time.Elapsed - then) % Hour + Hour) % Hour;
        try
        {
            // A frame lasts a float's worth of seconds: the first falls short, and the second makes up the rest.
            var first = (float)wanted > wanted ? MathF.BitDecrement((float)wanted) : (float)wanted;
            Time.Scale = first / Engine.HeadlessFrameDuration;
            host.Step();
            Time.Scale = (float)(((then - Time.Elapsed) % Hour + Hour) % Hour) / Engine.HeadlessFrameDuration;
            host.Step();
        }
        finally
        {
            Time.Scale = 1;
        }
    }

    private static void Compare(Screenshot read, Screenshot restored, string place, List<string> failures)
    {
        var differences = read.CountDifferences(restored, ChannelTolerance);
        if (differences > StrayPixelsAtFullSize * (long)read.width * read.height / (1920 * 1080))
        {
            Directory.CreateDirectory(PictureFolder);
            read.Save(Path.Join(PictureFolder, place + "-read.png"));
            restored.Save(Path.Join(PictureFolder, place + "-restored.png"));
            failures.Add($"{place}: {differences} pixels differ");
        }
    }
}
