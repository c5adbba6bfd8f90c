namespace Lumo.Tests;

/// <summary>A runtime whose state was made while the first scene was built is the one that the root would make.</summary>
public sealed class LuaRuntimePreparationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLibraryHasRunAndItsCoroutinesWaitAsLong(bool isPrepared)
    {
        using var host = Start(isPrepared, """
            function answer() return 42 end
            resumed = 0
            coroutine.start(function()
                while true do
                    coroutine.step(0)
                    resumed = resumed + 1
                end
            end)
            """);
        Assert.Equal(42, LuaRuntime.Running.GetFunction("answer")!.Call<int>());

        host.Step(3);
        Assert.Equal(3, host.Eval<int>("resumed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnErrorInTheLibraryStopsTheStartWhenTheRootIsCreated(bool isPrepared)
    {
        using var host = Start(isPrepared, "\nerror('no')");
        Assert.False(App.IsQuitting);

        host.LoadScene("children: [{ template: LumoCreator }]");
        Assert.DoesNotContain("traceback", host.ExpectError("Lumo/Lua/game.lua:2: no"));
        Assert.Single(host.messages);
        Assert.True(App.IsQuitting);
    }

    [Fact]
    public void TheGamesOwnLibraryRunsOnlyWhenTheRuntimeIsCreated()
    {
        // It may ask the framework for what the scene holds, which is still being built while the state is prepared.
        using var host = Start(isPrepared: true, "print('the game library ran')");
        Assert.DoesNotContain("the game library ran", host.messages);

        _ = LuaRuntime.Running;
        Assert.Single(host.messages, message => message == "the game library ran");
    }

    private static TestHost Start(bool isPrepared, string library) => new(
        options => options with { prepare = isPrepared ? LuaRuntime.Prepare : null },
        (StoryDriver.ScriptFile, StoryDriver.OneNode("Hi")),
        ("Lumo/Lua/game.lua", library));
}
