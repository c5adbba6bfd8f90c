/*
 * Checks that a script which loops without waiting is stopped with an error that names its line,
 * whether it runs directly or in a coroutine, and that the host and its other coroutines carry on.
 * Code run through DoString throws to the caller; a coroutine stopped during a later frame is
 * reported as a logged error instead.
 */
namespace Lumo.Tests;

/// <summary>
/// Scripts that would never let the host go on. Lua's compiler, which is off, would turn these loops into code that
/// never calls the watchdog's hook, so they also show that it stays off.
/// </summary>
public sealed class LuaWatchdogTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The last two loops catch errors with pcall, so an error raised only once would be swallowed
    /// and the loop would go on; the stop has to get past that.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("local x = 0 while true do x = x + 1 end")]
    [InlineData("for i = 1, math.huge do local s = i * 2 end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("while true do pcall(coroutine.start, function() error('again') end) end")]
    public void AnEndlessLoopIsStoppedWhereItIs(string code)
    {
        var failure = Assert.Throws<LuaException>(() => LuaRuntime.Running.state.DoString(code, "Scenarios/loop.txt", 7));
        Assert.Contains("Scenarios/loop.txt:7:", failure.Message);
        Assert.Contains("without waiting", failure.Message);
        Assert.Equal(2, host.Eval<int>("1 + 1"));
    }

    [Fact]
    public void TheTracebackOfAStoppedCoroutineGivesTheLineOfEachCall()
    {
        const string Code = "local function spin()\n  while true do end\nend\ncoroutine.start(function() spin() end)";
        var failure = Assert.Throws<LuaException>(() => LuaRuntime.Running.state.DoString(Code, "Scenarios/loop.txt", 7));
        Assert.Contains("\n\tScenarios/loop.txt:8: in function 'spin'", failure.Message);
        Assert.Contains("\n\tScenarios/loop.txt:10:", failure.Message);
    }

    [Fact]
    public void AStoppedCoroutineLetsTheOthersRunATimeOfTheirOwn()
    {
        // The first coroutine waits once before it spins, so it is stopped during a step and not
        // while it is being started.
        host.Lua("""
            coroutine.start(function() coroutine.step() while true do end end)
            coroutine.start(function() while true do coroutine.step() ticks = (ticks or 0) + 1 end end)
            """);

        // The second coroutine yields in each round, so three ticks show that the time used up by
        // the first was not charged to it.
        host.StepUntil(() => host.Eval<int>("ticks or 0") >= 3);

        host.ExpectError("without waiting");
    }
}
