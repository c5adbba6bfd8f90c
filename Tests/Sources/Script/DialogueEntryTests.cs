using Lumo.Parser;
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

public class DialogueEntryTests
{
    /// <summary>
    /// Dashes inside quoted or long strings are kept. A long comment ends only at a bracket of its
    /// own level, and its line breaks stay so that later line numbers hold. A space takes the place
    /// of an inline comment, or "return--[[c]]x" would become "returnx". Code made up of comments
    /// alone gives null.
    /// </summary>
    [Theory]
    [InlineData("print('a--b') -- c", "print('a--b')")]
    [InlineData("x = \"\\\"--\" .. [=[ ]] -- ]=] --[[ c ]]", "x = \"\\\"--\" .. [=[ ]] -- ]=]")]
    [InlineData("a() --[==[ t[1] ]] '\n]==] b()", "a() \n b()")]
    [InlineData("return--[[c]]x", "return x")]
    [InlineData("-- it's\n--[[ nothing ]]", null)]
    public void OnlyRealCommentsAreRemoved(string code, string? expected) => Assert.Equal(
        expected,
            DialogueEntryParser.GetCode(Parser.Parser.ParseChunks($"<|{code}\n|>")[0], DialogueActionStage.Default));

    [Fact]
    public void StagesRunAroundTheEventsOfALine()
    {
        // The blocks are out of order on purpose, and one follows the text, to show that the stage
        // decides when a block runs and that written order counts only within a stage. A block
        // with a missing or unknown stage is skipped with a warning.
        using var story = new StoryDriver(OneNode("""
            [stage = after_dialogue]<| print('after') |>
            <| print('one') |>
            [stage]<| print('never') |>
            [stage = later]<| print('never') |>
            [stage = before_checkpoint]<| print('before', __Lumo.executionContext.stage) |>
            Hi
            <| print('two') |>
            """));
        story.state.gameStarted.Add(() => Log.Info("started"));
        story.state.nodeChanged.Add(node => Log.Info(node.newNode));
        story.state.dialogueWillChange.Add(() => Log.Info("will change"));
        story.state.dialogueChanged.Add(_ => Log.Info("changed"));
        story.state.dialogueChangedEarly.Add(_ => Log.Info("early"));

        story.Start();

        story.host.ExpectWarning("story.txt:4: Lumo: A stage without a value names no stage");
        story.host.ExpectWarning("story.txt:5: Lumo: stage = later names no stage");
        Assert.Equal(
            ["started", "start", "before\tBeforeCheckpoint", "will change", "one", "two", "early", "changed", "after"],
            story.host.messages.Skip(2));
    }

    [Fact]
    public void AnySpeakersNameReachesTheLibraryAsItIs()
    {
        // The second name holds a backslash, a quote, a line break and dashes, which would end a
        // Lua string and run as code if put in unescaped. "?//al" shows "?" for the speaker al,
        // and a later "?" alone still stands for al. A line without a speaker passes an empty
        // name.
        using var story = new StoryDriver(OneNode("O'Brien::1\n\n\\') error('\n--::2\n\n?//al::3\n\n?::4\n\n5"), "",
            ("Lumo/Lua/game.lua", "on_before_action(print)"));

        story.Start().Play();

        Assert.Equal(["O'Brien", "\\') error('\n--", "al", "al", ""], story.host.messages);
    }

    /// <summary>
    /// The code stands in entry 6. Preloads go five entries earlier, to 1, and the matching release
    /// stays at 6. A checkpoint call goes to entry 5, and the "next" kind to 6. The first case
    /// yields nothing: "reshow" is another word, room is no string literal, and the last string has
    /// a quote of the other kind inside it.
    /// </summary>
    [Theory]
    [InlineData("AddPattern('show')", "reshow(bg, 'x') show(bg, room) show(bg, \"it's\")", "")]
    [InlineData("AddPattern('show')", "show(bg, 'a') run(show, fg, \"b\")",
        "1 preload(bg, 'a'); 1 preload(fg, \"b\"); 6 unpreload(bg, 'a'); 6 unpreload(fg, \"b\")")]
    [InlineData("AddPatternWithObject('play', 'bgm')", "x:play('a')", "1 preload(bgm, 'a'); 6 unpreload(bgm, 'a')")]
    [InlineData("AddPatternForTable('loop')", "loop(bg, {'a', 'b', })",
        "1 preload(bg, 'a'); 1 preload(bg,  'b'); 6 unpreload(bg, 'a'); 6 unpreload(bg,  'b')")]
    [InlineData(
        "AddPatternWithObjectForTable('loop', 'bg')", "loop({'a'})", "1 preload(bg, 'a'); 6 unpreload(bg, 'a')")]
    [InlineData("AddPatternWithObjectAndResource('rain', 'fg', 'drops')", "rain()",
        "1 preload(fg, 'drops'); 6 unpreload(fg, 'drops')")]
    [InlineData("AddCheckpointPattern('f', 'g')", "f()", "5 g()")]
    [InlineData("AddCheckpointNextPattern('f', 'g')", "f()", "6 g()")]
    public void RulesAddCallsToTheSameAndToEarlierLines(string rule, string code, string expected)
    {
        using var host = new TestHost();
        host.Lua($"Lumo.DialogueEntryPreprocessor.{rule}");
        // The rules read the code at one stage, but the calls they add are looked for in the
        // default stage.
        var codes = Enum.GetValues<DialogueActionStage>().ToDictionary(stage => stage, _ => new string?[7]);
        codes[DialogueActionStage.BeforeCheckpoint][6] = code;

        var actions =
            DialogueEntryParser.GenerateActions(codes, [.. Enumerable.Repeat("", 7)])[DialogueActionStage.Default];

        // Lines with _lazy_block belong to the wrapper around the code, so they are left out.
        Assert.Equal(expected, string.Join("; ", actions.SelectMany((action, index) =>
            action!.Split('\n').Where(call => !call.Contains("_lazy_block")).Select(call => $"{index} {call}"))));
    }

    [Fact]
    public void TheLibrarysRulesAreRegisteredOnceForEachLoad()
    {
        // The preload for the second entry can't go five entries back, so it runs on the first, as
        // soon as the story starts. The checkpoint call for mark would belong before the first
        // entry and is dropped; otherwise error would be called.
        using var story = new StoryDriver(OneNode("<| mark() |>\nOne\n\n<| peek(1, 'x') |>\nTwo"), "",
            ("Scenarios/more.txt", ""),
            ("Lumo/Lua/game.lua", "require 'marks'"),
            ("Lumo/Lua/marks.lua", """
                function mark() end
                function peek() end
                add_preloader(function(object, resource) print(object, resource) end)
                on_script_load(function()
                    Lumo.DialogueEntryPreprocessor.AddPattern('peek')
                    Lumo.DialogueEntryPreprocessor.AddCheckpointPattern('mark', 'error')
                end)
                """));

        story.Start();
        story.state.ReloadScripts();
        story.Start();

        // Rules left over from before the reload would print "1\tx" twice after it.
        Assert.Equal(["1\tx", "Lumo: Reload complete.", "1\tx"], story.host.messages);
    }

    [Theory]
    [InlineData("<| x = 1 |>\nHi\n<| --[[\n]]\n  nothing() |>", "Lumo: Exception occurred when executing action: Hi",
        "story.txt:8: attempt to call")]
    [InlineData("Hi\n[stage = after_dialogue]<|\nwait(0.1)\nerror('late') |>", "story.txt:7: late")]
    [InlineData("<| v_list = {} |>", "story.txt:4: v_list can hold a boolean, a number or a string, but not a table")]
    [InlineData("<| label 'b' |>", "story.txt:4: label belongs in an eager block")]
    public void AFailingActionIsLoggedWithItsLineAndTheStoryGoesOnOrBack(string line, params string[] message)
    {
        using var story = new StoryDriver(OneNode($"First\n\n{line}"));

        // The time stepped outlasts the wait of 0.1 seconds, so that a failure after the wait also
        // happens before the checks.
        story.Start().Step().host.StepSeconds(0.2f);

        story.host.ExpectError(message);
        Assert.True(story.state.canStepForward);
        Assert.True(story.MoveBack(1).state.canStepForward);
    }

    [Theory]
    [InlineData("assert(not v_again, 'twice') v_again = true")]
    [InlineData("wait(0.1) assert(not v_again, 'twice') v_again = true")]
    public void OfTwoLinesWithTheSameCodeTheOneThatFailsIsNamed(string code)
    {
        using var story = new StoryDriver(OneNode($"<| {code} |>\nOne\n\nTwo\n<| {code} |>"));

        story.Start().Step().host.StepSeconds(0.2f);

        Assert.DoesNotContain("story.txt:2:", story.host.ExpectError("story.txt:6: twice"));
    }

    [Fact]
    public void ReturningEndsOnlyTheAuthorsCode()
    {
        // As v_on is unset, the first block returns after its wait. The library's hook must still
        // run after both entries, so a return may not leave the generated code around the block.
        using var story = new StoryDriver(
            OneNode("<| wait(0.1) if not v_on then return end print('on') |>\nOne\n\n<| return |>\nTwo"), "",
            ("Lumo/Lua/game.lua", "on_after_action(function() print('after') end)"));

        Assert.Equal(["One", "Two", "end start"], story.Start().Play());
        Assert.Equal(["after", "after"], story.host.messages);
    }

    [Fact]
    public void CodeThatDoesNotCompileIsReportedWithItsLine()
    {
        using var story = new StoryDriver(OneNode("First\n\nA::Hi\n<| f()\nx = = 1 |>"));

        // The bad block belongs to the second entry, but the whole script is parsed at the start,
        // so the error comes before any line is shown.
        var message = Log.Describe(Assert.Throws<ParserException>(() => story.Start()));

        Assert.StartsWith("Syntax error while parsing lazy execution block.\n" +
                          "characterName: A, displayName: A, dialogue: Hi\nstage: Default", message);
        Assert.Contains("Scenarios/story.txt:6: unexpected symbol", message);
    }

    [Fact]
    public void TextShowsVariablesAndNeverRunsCode()
    {
        using var story = new StoryDriver(OneNode("""
            <| v_name = '${v_n} 100%' v_n = 3 gv_seen = false |>
            ${v_name}::${ v_n } ${gv_seen} [${v_unset}] ${print} ${v_n + error()}

            Plain
            """));

        // Inserted values are not searched again, so the name keeps its "${v_n}". An unset
        // variable gives empty text, while a function's name or an expression stays as written.
        Assert.Equal("${v_n} 100%::3 false [] ${print} ${v_n + error()}", story.Start().text);
        // The flag is set only for an entry with something to fill in.
        Assert.True(story.line.dialogueData.needInterpolate);
        Assert.False(story.Step().line.dialogueData.needInterpolate);
    }
}
