namespace Lumo;

/// <summary>Gives scripts the track beside it, as a global of the library's <c>LumoAnimation</c> class.</summary>
public sealed class BindAnimation : Component
{
    public string luaGlobalName = "";

    protected override void OnCreate()
    {
        // The name becomes part of code.
        this.RuntimeAssert(luaGlobalName != "" && luaGlobalName.All(c => c == '_' || char.IsAsciiLetterOrDigit(c)),
            $"luaGlobalName '{luaGlobalName}' is not a name in Lua.");
        sceneObject.Require<LumoAnimation>().Publish($"_{luaGlobalName}");
        LuaRuntime.Instance?.DoString($"{luaGlobalName} = LumoAnimation:new {{ entry = __Lumo._{luaGlobalName} }}");
    }
}
