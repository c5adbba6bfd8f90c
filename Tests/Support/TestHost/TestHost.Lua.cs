namespace Lumo.Tests;

public sealed partial class TestHost
{
    /// <summary>Runs Lua code in the game's state.</summary>
    public void Lua(string code) => LuaRuntime.Running.DoString(code);

    /// <summary>The value of a Lua expression.</summary>
    public T Eval<T>(string expression)
    {
        using var chunk = LuaRuntime.Running.state.Compile($"return {expression}");
        return chunk.Call<T>();
    }
}
