/*
 * Checks how scenario scripts become a flow chart of nodes, and what happens when they are wrong.
 * Tests of mistakes start the game on a faulty script and compare the error or warning, including
 * its file and line. The others play the story through a StoryDriver and compare its transcript
 * with the lines expected. Scripts in the Scenarios folder are in the default language, and those
 * below LocalizedResources/English translate the same nodes. Node texts are turned into dialogue
 * entries only when needed, so some mistakes appear at the start and others only once their node
 * is reached.
 */
namespace Lumo.Tests;

public class ScriptLoaderTests
{
    private const string English = "LocalizedResources/English/Scenarios/";
    private const string Start = "@<| label 'a' is_start() |>\n";

    [Theory]
    [InlineData(Start + "Hi\n<| f() |> x", "story.txt:3: Failed to parse story\nLine 3, Column 11: Expect new line")]
    [InlineData(Start + "[a,a]<||>", "story.txt:2: Line 2, Column 4: Attribute a is given twice")]
    [InlineData(Start + "\n@<|\n\nx = = 1 |>", "story.txt:5: unexpected symbol")]
    [InlineData(Start + "\n@<|\nnothing() |>", "story.txt:4: attempt to call global 'nothing'")]
    [InlineData("\nHi\n" + Start, "story.txt:2: Lumo: Dangling node text.")]
    [InlineData("@<|\nis_chapter() |>",
        "story.txt:2: Lumo: This function should be called after registering the current node.")]
    [InlineData("@<| is_end 'x' |>", "story.txt:1: Lumo: SetCurrentAsEnd(x) should be called after registering")]
    [InlineData("@<| label '' |>", "story.txt:1: Lumo: Node name is null or empty.")]
    [InlineData(Start + "@<| jump_to() |>",
        "story.txt:2: Lumo: jump_to instruction must have a destination. Exception occurs at node: a")]
    [InlineData(Start + "\n@<| jump_to 'b' |>", "story.txt:3: Lumo: Node a leads to node b, which does not exist.")]
    [InlineData(Start + "@<| choices { { text = 'Go' } } |>", "story.txt:2: ",
        "A branch must have a destination. Exception occurs at node: a, text: Go")]
    [InlineData(Start + "@<| choices { { to = 'a', text = 'Go', jump_if = is_loading } } |>", "story.txt:2: ",
        "Branch mode is Jump but text or imageInfo is not null.")]
    [InlineData(Start + "@<| choices { { to = 'a', show_if = true } } |>",
        "story.txt:2: choice 1 needs a function as its show_if")]
    [InlineData(Start + "@<| choices { { to = 'a', txt = 'Go' } } |>", "story.txt:2: choice 1 has the unknown key txt")]
    [InlineData(Start + "@<| gv_x = 1 |>", "story.txt:2: gv_x cannot be used this early")]
    [InlineData(Start + "@<| choices {\n{ to = 'a', text = 'Go', enable_if = v_coins >= 3 } } |>",
        "story.txt:3: v_coins has no value while the scripts load. A condition is a function that reads it later, " +
        "as in enable_if = function() return v_coins >= 3 end")]
    [InlineData("@<| label 'a' is_end() |>", "Scenarios: Lumo: At least one start node should exist.")]
    public void AMistakeStopsTheStartWithOneErrorThatSaysWhere(string script, params string[] message)
    {
        using var host = new TestHost((StoryDriver.ScriptFile, script));
        AssertCannotStart(host, message);
    }

    [Theory]
    [InlineData("Lumo/Lua/game.lua", "\nerror('no')", "Lumo/Lua/game.lua:2: no")]
    [InlineData(English + "story.txt", "\n@<| label 'b' |>",
        English + "story.txt:2: Lumo: Node b found in English but not in ChineseSimplified.")]
    [InlineData(English + "story.txt", "@<| label 'start' choices { { to = 'x', text = 'X' } } |>",
        "Lumo: branchInfo not found. from: start, destination: x, branchInfo: 1. Choice 1 leads to x in English, " +
        "but in ChineseSimplified the node has 0 choices: a translation gives the choices of its node in the same " +
        "order, to the same nodes.")]
    public void SoDoesOneInTheGamesLuaOrInATranslation(string path, string text, string message)
    {
        // The default script has one node named start without choices, so any further node or
        // choice in the translation has no counterpart.
        using var host = new TestHost((StoryDriver.ScriptFile, StoryDriver.OneNode("Hi")), (path, text));
        AssertCannotStart(host, message);
    }

    /// <summary>The scripts are split while the start builds its scene, and each anew if it is written meanwhile.</summary>
    [Theory]
    [InlineData(StoryDriver.ScriptFile, 1, "after", "later")]
    [InlineData(StoryDriver.ScriptFile, 0, "before", "later")]
    [InlineData("Scenarios/z.txt", 1, "story", "after")]
    [InlineData("Scenarios/z.txt", 0, "story", "before")]
    public void AScriptSplitAheadIsTakenUnlessItsFileWasWrittenSince(
        string path, int minutesLater, params string[] nodes)
    {
        // For a path given twice the last text wins, so the file under test begins with node
        // before.
        using var host = new TestHost(
            (StoryDriver.ScriptFile, "@<| label 'story' is_start() |>\nHi\n"),
            ("Scenarios/z.txt", "@<| label 'later' is_start() |>\nHi\n"),
            (path, "@<| label 'before' is_start() |>\nHi\n"));
        var file = host.GamePath(path);
        var written = File.GetLastWriteTimeUtc(file);
        // Must come before the rewrite, so that the split holds the old text.
        ScriptLoader.SplitAhead("Scenarios");

        File.WriteAllText(file, "@<| label 'after' is_start() |>\nHi\n");
        // The time is set by hand because the write itself would change it. With 0 minutes the
        // file looks untouched and the old split is used, although the text and its length differ;
        // with 1 minute the file is read again.
        File.SetLastWriteTimeUtc(file, written.AddMinutes(minutesLater));
        var state = host.LoadRoot().GameState;

        Assert.Equal(nodes, state.GetStartNodeNames(StartNodeType.All));
    }

    [Fact]
    public void ScriptsLoadInOrderOfNameAndOpenNodesFlowOn()
    {
        // Capitals sort before small letters, so the order is Z.txt, a.txt, story.txt. Node b has
        // no jump and flows on through the empty d into c of the next file. In c, "Lost" is
        // dropped since another eager block and text follow it before the node ends, and "Ignored"
        // has no eager block after it.
        using var story = new StoryDriver(
            "@<| label 'c' |>\nLost\n@<| x = 1 |>\nC\n@<| label 'open' |>\nLast\n@<| |>\nIgnored", "",
            ("Scenarios/Z.txt", "@<| label 'a' is_unlocked_start() |>\nA\n@<| jump_to 'b' |>"),
            ("Scenarios/a.txt", "@<| label('b', 'The B') is_start() is_chapter() |>\nB\n@<| label 'd' is_debug() |>"));

        // Without addDeferred the node is seen as loading left it, with no entries made yet.
        Assert.Equal(0, story.state.GetNode("b", addDeferred: false)!.dialogueEntryCount);
        Assert.Equal(["A", "B", "C", "Last", "end open"], story.Start().Play());
        story.host.ExpectWarning(
            "story.txt:5: Lumo: Node open has no child. It will be marked as an end with name open.");
        Assert.Equal(["a", "b"], story.state.GetStartNodeNames(StartNodeType.Normal));
        Assert.Equal(["d"], story.state.GetStartNodeNames(StartNodeType.Debug));
        Assert.Equal("The B", I18n.__(story.state.GetNode("b")!.displayNames));
        // Once the scripts are loaded, nodes are frozen and their setters throw.
        Assert.Throws<Exceptions.AssertionException>(() => story.state.GetNode("b")!.isChapter = false);
    }

    [Fact]
    public void TheLinesOfANodeLongBehindAreLetGoOfAndMadeAgainFromItsText()
    {
        // Together the nodes have more lines than are kept, so the first goes once the last is reached.
        const int Lines = FlowChartGraph.KeptLines / 2 + 1;
        using var story = new StoryDriver(Node("a", "is_start()") + Node("b", "") + Node("c", "") + "@<| is_end() |>");
        story.Start().Step(Lines - 10).Settle().Save();
        var read = story.Play()[(Lines - 10)..(Lines + 11)];
        // Asking with deferred entries added would make them again and hide that they were let go
        // of.
        var a = story.state.GetNode("a", addDeferred: false)!;
        Assert.True(a.awaitsEntries);
        Assert.Equal(Lines, a.dialogueEntryCount);

        // Cleared so that only what is shown after loading gets compared: the saved line and 20
        // steps.
        story.transcript.Clear();
        story.LoadSave().Settle().Step(20);

        Assert.Equal(read, story.transcript);
        Assert.Equal(Lines, a.GetAllDialogues().Count);
        Assert.Empty(story.host.warnings);

        // Each line sets a variable and shows it, as in a5 for i = 5, so the transcript also
        // proves that the code blocks of the remade entries ran. The empty line at the end keeps
        // the entries apart.
        static string Node(string name, string marks) => $"@<| label '{name}' {marks} |>\n" + string.Concat(
            Enumerable.Range(0, Lines).Select(i => $"<| v_{name} = {i} |>\n{name}${{v_{name}}}\n\n"));
    }

    [Fact]
    public void ANodeThatIsDefinedAgainReplacesTheFirst()
    {
        using var story =
            new StoryDriver(Start + "@<| label 'b' |>\nOld\n@<| is_end() label 'b' |>\nNew\n@<| is_end() |>");

        story.host.ExpectWarning("story.txt:4: Lumo: Overwrite node: b");
        story.host.ExpectError("story.txt:4: Lumo: Node b is defined a second time. It replaces the node of that " +
                               "name at Scenarios/story.txt:2, whose lines can no longer be reached");
        Assert.Equal(["New", "end b"], story.Start().Play());
    }

    /// <summary>Each warning is the file, the line and the text that begins it; "" where there should be none.</summary>
    [Theory]
    [InlineData(Start + "Hi\n@<| is_end() |>\n\nLost\n<| f() |>", "Scenarios/story.txt:5: Lumo: No eager block follows this text")]
    [InlineData(Start + "Hi\n@<| is_end() |>\n<| f() |>\n", "Scenarios/story.txt:4: Lumo: No eager block follows this text")]
    [InlineData(Start + "Hi\n@<| is_end() |>\n\n", "")]
    [InlineData(Start + "Hi\n[stage = after_dialog]<| f() |>\n@<| is_end() |>",
        "Scenarios/story.txt:3: Lumo: stage = after_dialog names no stage, so this block never runs.")]
    [InlineData(Start + "Hi\n[stage]<| f() |>\n@<| is_end() |>", "Scenarios/story.txt:3: Lumo: A stage without a value names")]
    [InlineData(Start + "[stage=after_dialogue]<||>\n[stage='before_checkpoint']<||>\nHi\n@<| is_end() |>", "")]
    [InlineData(Start + "I have ${v_coins coins.\n@<| is_end() |>",
        "Scenarios/story.txt:2: Lumo: \"${v_coins coins.\" is shown to the player as written.")]
    [InlineData(Start + "${coins} and ${ v_coins }\n@<| is_end() |>", "Scenarios/story.txt:2: Lumo: \"${coins} and ${ v_c")]
    [InlineData(Start + "${v_a}${gv_b} ${v_米}\n@<| is_end() |>", "")]
    [InlineData(Start + "Mira::Hi\n<| f() |>\nTao//tao::Yo\n@<| is_end() |>",
        "Scenarios/story.txt:4: Lumo: This line with a speaker follows another line without an empty line between them")]
    [InlineData(Start + "Mira::Hi\n\nTao::Yo\nand on::and on\n@<| is_end() |>", "Scenarios/story.txt:5: Lumo: This line with")]
    [InlineData(Start + "Hello\nMira::Hi\nthe time is 10:30\n@<| is_end() |>", "")]
    public void AQuietMistakeIsWarnedOfWhereItIs(string script, string warning)
    {
        using var host = new TestHost((StoryDriver.ScriptFile, script));
        // Loading the scene is enough: these warnings come while the scripts load, before any line
        // is played.
        host.LoadScene("children: [{ template: LumoCreator }]");

        if (warning == "")
        {
            Assert.Empty(host.warnings);
        }
        else
        {
            // Exactly one warning may mention the script, so a mistake that is reported twice
            // fails as well.
            Assert.StartsWith(warning, Assert.Single(host.warnings, message => message.Contains("story.txt")));
        }
    }

    [Fact]
    public void AWayIntoAScriptThatWasLeftOutFailsOnlyWhenTaken()
    {
        // The text "@ broken" would be a parse error, so a start without one shows that files
        // outside the list are not parsed. The jump to a missing node, otherwise an error that
        // stops the start, is then only a warning.
        using var story = new StoryDriver(Start + "Hi\n@<| jump_to 'b' |>", "",
            ("Scenarios/other.txt", "@ broken"), ("Lumo/Lua/game.lua", "only_included_scenario_names = { 'story' }"));

        story.host.ExpectWarning("story.txt:3", "Node a leads to node b");
        // Start runs while the argument is evaluated, outside the assertion, so only the step that
        // takes the jump may throw.
        Assert.Contains(
            "Node b not found.", Assert.Throws<Exceptions.AssertionException>(story.Start().state.Step).Message);
    }

    [Fact]
    public void ATranslationCoversWhatItHasAndTheRestStaysInTheDefaultLanguage()
    {
        // The English file translates node a, but only one of its two choices, and lacks node b.
        using var story = new StoryDriver(
            "@<| label('a', '甲') is_start() |>\n<| v_n = 2 |>\n米拉//mira::`${v_n}` 个\n" +
            "@<| choices { { to = 'b', text = '走' }, { to = 'b', text = '跑' } } |>", "",
            ("Scenarios/two.txt", "@<| label('b', '乙') |>\n::[完](url)\n@<| is_end() |>"),
            (English + "story.txt", "@<| label('a', 'First') is_start() |>\n<| v_n = 9 |>\nMira::`${v_n}` left\n" +
                                    "@<| choices { { to = 'b', text = 'Walk' } } |>"));
        const string Link = "<link=\"url\"><style=Link>完</style></link>";

        Assert.Equal(["米拉::<style=Code>2</style> 个", "? 走 | 跑", Link, "end b"], story.Start().Play(0));
        story.transcript.Clear();
        I18n.CurrentLocale = Language.English;
        // The variable is still 2, so the code block in the translation, v_n = 9, has no effect.
        // The second choice and node b fall back to the default texts.
        Assert.Equal(["Mira::`2` left", "? Walk | 跑", Link, "end b"], story.Start().Play(1));
        Assert.Equal("First 乙",
            $"{I18n.__(story.state.GetNode("a")!.displayNames)} {I18n.__(story.state.GetNode("b")!.displayNames)}");
        Assert.Empty(story.host.warnings);
    }

    [Fact]
    public void ANulCharacterLosesTheRestOfTheFileAndIsAnErrorThatSaysWhere()
    {
        using var story = new StoryDriver(Start + "Hi\n@<| is_end() |>\0\nLost");

        // The error does not stop the start: the block before the NUL is complete, so the node
        // still plays to its end.
        story.host.ExpectError("story.txt:3: Lumo: A NUL character stops the script here, and what follows it is not");
        Assert.Equal(["Hi", "end a"], story.Start().Play());
    }

    [Fact]
    public void ATranslationThatLeavesOutAChoiceSaysWhereTheChoicesDiffer()
    {
        // Choices are matched by position, so leaving out the first makes the English choice to c
        // stand against the default choice to b.
        using var host = new TestHost(
            (StoryDriver.ScriptFile, "@<| label 'a' is_start() choices { { to = 'b', text = '走' }, { to = 'c', " +
                                     "text = '跑' } } |>\n@<| label 'b' is_end() label 'c' is_end() |>"),
            (English + "story.txt", "@<| label 'a' choices { { to = 'c', text = 'Run' } } |>"));
        AssertCannotStart(host, English + "story.txt:1: Lumo: branchInfo not found.",
            "Choice 1 leads to c in English, but in ChineseSimplified it leads to b: a translation gives");
    }

    [Theory]
    [InlineData(
        "\nOne\n\nTwo", "Dialogue entry count for node start in English is different from that in ChineseSimplified.",
        "It has 2 lines in English and 1 in ChineseSimplified, which begin at Scenarios/story.txt:2: a translation")]
    [InlineData("\nBob//bob::Hi", "Cannot set internal character name in non-default locale.\nhiddenName: bob", "")]
    public void ATranslationThatDoesNotFitFailsWhenItsNodeIsNeeded(string text, string message, string counts)
    {
        using var story =
            new StoryDriver(StoryDriver.OneNode("Hi"), "", (English + "story.txt", StoryDriver.OneNode(text)));

        // The error comes from starting the story and not from loading, since the two texts are
        // compared when the entries of the node are made.
        var error = Assert.ThrowsAny<Exception>(() => story.Start()).Message;
        Assert.Contains(message, error);
        Assert.Contains(counts, error);
        Assert.Contains(English + "story.txt:3", error);
    }

    /// <summary>
    /// The start must fail with a single readable message: one that holds all the given parts, has
    /// no Lua stack trace, and is followed by quitting. ExpectError returns the message it matched,
    /// and since that message stays in the list, Assert.Single proves that no other was logged
    /// beside it.
    /// </summary>
    private static void AssertCannotStart(TestHost host, params string[] message)
    {
        host.LoadScene("children: [{ template: LumoCreator }]");

        Assert.DoesNotContain("traceback", host.ExpectError(message));
        Assert.Single(host.messages);
        Assert.True(App.IsQuitting);
    }
}
