/*
 * Checks the Lua runtime from C#, through LuaRuntime.Running, and from Lua, through snippets given
 * to the TestHost. xUnit makes a new instance of the class for each test, so each has its own
 * host, which Dispose ends. Tests write files below Lumo/Lua to serve as the library, and call
 * host.Step to let frames pass so that waiting coroutines resume.
 */
namespace Lumo.Tests;

public sealed class LuaRuntimeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ACoroutineDrivesAComponentOfAScene()
    {
        host.LoadScene("children: [{ name: Star, components: [SpriteRenderer] }]");
        var star = Scene.Find("Star")!;
        LuaRuntime.Running.BindObject("star", star, "_G");
        host.Lua("""
            walker = coroutine.start(function(renderer)
                renderer.color = { 1, 0, 0 }
                coroutine.wait(0.49)
                while true do
                    star.transform.localPosition = star.transform.localPosition + { 1, 0, 0 }
                    coroutine.step(2)
                end
            end, star:Get(Host.SpriteRenderer))
            """);
        // No frame has been stepped yet: coroutine.start runs the function at once, up to its
        // first wait.
        Assert.Equal(new Color(1, 0, 0), star.Require<SpriteRenderer>().color);

        // The counts fit frames of 1/60 second: 29 frames last 0.483 s, short of 0.49, so the wait
        // ends in frame 30. Moves then fall in frames 30, 32 and 34, which makes 3.
        host.Step(29);
        Assert.Equal(0, star.transform.localPosition.X);
        host.Step(5);
        Assert.Equal(3, star.transform.localPosition.X);

        host.Lua("coroutine.stop(walker)");
        host.Step(5);
        Assert.Equal(3, star.transform.localPosition.X);
    }

    [Fact]
    public void ALaterErrorIsLoggedAndOtherCoroutinesGoOn()
    {
        // The 7 is the line number of the first line of the text, so the error there is reported
        // as story.txt:7.
        LuaRuntime.Running.DoString("""
            coroutine.start(function() coroutine.step() error('too late') end)
            coroutine.start(function() coroutine.yield() print('still', 1) end)
            """, "story.txt", 7);
        host.Step();
        host.ExpectError("story.txt:7: too late", "stack traceback");
        Assert.Contains("still\t1", host.messages);
    }

    [Fact]
    public void FunctionsAreCachedUntilTheLibraryRunsAgain()
    {
        host.Write("Lumo/Lua/game.lua", "function answer() return 1 end");
        var lua = LuaRuntime.Running;
        Assert.Same(lua.WrapClosure("x = 1"), lua.WrapClosure("x = 1"));
        Assert.Null(lua.WrapClosure("\nx = = 1", "story.txt", 10, out var error));
        Assert.StartsWith("story.txt:11:", error);
        Assert.Equal(1, lua.GetFunction("answer")!.Call<int>());

        host.Write("Lumo/Lua/game.lua", "function answer() return 2 end");
        lua.Reset();
        Assert.Equal(2, lua.GetFunction("answer")!.Call<int>());

        Assert.Null(lua.GetFunction("no.such"));
        host.ExpectWarning("Lua function no.such not exists");
        Assert.Throws<LuaException>(() => lua.BindObject("x", host, "nowhere"));
    }

    [Fact]
    public void RequireStaysWithinTheLibrary()
    {
        host.Write("Lumo/Lua/extras/tea.lua", "return 'green'");
        // This file does exist, one folder above the library, so the failure below comes from the
        // boundary and not from a missing file.
        host.Write("Lumo/outside.lua", "return 1");
        Assert.Equal("green", host.Eval<string>("require 'extras.tea'"));
        Assert.Contains("not found", Assert.Throws<LuaException>(() => host.Lua("require '../outside'")).Message);
    }

    [Fact]
    public void ScriptsTranslate()
    {
        host.Write("LocalizedStrings/English.json", """{ "test.coins": ["none", "one", "{0} coins"] }""");
        host.Lua("Lumo.I18n.CurrentLocale = Host.Language.English");
        Assert.Equal("3 coins", host.Eval<string>("Lumo.I18n.__('test.coins', 3)"));
    }

    [Fact]
    public void ItIsNotMadeAgainOnceDestroyed()
    {
        LuaRuntime.Running.sceneObject.Destroy();
        host.Step(2);
        Assert.Null(LuaRuntime.Instance);
        Assert.Contains("quits", Assert.Throws<InvalidOperationException>(() => LuaRuntime.Running).Message);
        host.ExpectWarning("Lumo.LuaRuntime already destroyed on application quit");
    }
}
