namespace Lumo.Tests;

public sealed class LuaWatchdogTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("while true do end")]
    [InlineData("local x = 0 while true do x = x + 1 end")]
    [InlineData("for i = 1, math.huge do local s = i * 2 end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    public void AnEndlessLoopIsStoppedWhereItIs(string code)
    {
        var failure = Assert.Throws<LuaException>(() => LuaRuntime.Instance.state.DoString(code, "Scenarios/loop.txt", 7));
        Assert.Contains("Scenarios/loop.txt:7:", failure.Message);
        Assert.Contains("without waiting", failure.Message);
        Assert.Equal(2, host.Eval<int>("1 + 1"));
    }
}
