namespace Lumo.Tests;

public sealed class InputManagerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DefaultsBindEveryCommandToRealControlsWithoutConflict()
    {
        var data = host.LoadRoot().InputManager.actionAsset;
        var keys = Enum.GetValues<AbstractKey>().Where(key => !ActionAssetData.IsEditorOnly(key)).ToList();
        var bound = keys.SelectMany(key => data.GetAction(key).bindings, (key, binding) => (key, binding.control))
            .ToList();

        Assert.Equal(keys, bound.Select(entry => entry.key).Distinct());
        Assert.All(bound, entry => Assert.NotNull(entry.control));
        Assert.All(bound, a => Assert.DoesNotContain(bound, b =>
            a.key != b.key && a.control == b.control && (data.GetGroup(a.key) & data.GetGroup(b.key)) != 0));
        Assert.Equal(
            ["GamePress", "GameHold", "Game"],
            data.GetActionMaps(AbstractKeyGroup.GamePress).Select(map => map.name));
    }

    [Fact]
    public void EditedBindingsActAtOnceAndLastButLeaveTheDefaultsAlone()
    {
        var input = host.LoadRoot().InputManager;
        var defaults = input.defaultActionAsset.ToJson();
        input.actionAsset.GetAction(AbstractKey.Save).AddBinding("<Keyboard>/x");
        input.actionAsset.GetAction(AbstractKey.EditorUnlock).AddBinding("<Keyboard>/x");
        Assert.Equal(defaults, input.defaultActionAsset.ToJson());

        host.Restart();
        input = host.LoadRoot().InputManager;
        host.Hold(Key.X);
        host.Step();
        Assert.True(input.IsTriggered(AbstractKey.Save) && input.IsPressed(AbstractKey.Save));
        Assert.False(input.IsTriggered(AbstractKey.EditorUnlock) || input.IsPressed(AbstractKey.EditorUnlock));

        input.isRebinding = true;
        Assert.False(input.IsTriggered(AbstractKey.Save) || input.IsPressed(AbstractKey.Save));
    }

    [Fact]
    public void UnreadableFileIsKeptAsideAndTheDefaultsAreUsed()
    {
        WriteBindings("{ \"maps\": [ torn");
        var input = host.LoadRoot().InputManager;
        host.ExpectWarning("bindings.json");
        input.Flush();

        Assert.Equal(input.defaultActionAsset.ToJson(), File.ReadAllText(InputManager.BindingsFilePath));
        Assert.Contains(
            "{ \"maps\": [ torn",
            Directory.GetFiles(InputManager.InputFilesDirectory).Select(File.ReadAllText));
    }

    [Fact]
    public void BadContentIsLoggedAndTheRestIsUsed()
    {
        WriteBindings("""
            { "maps": [
              { "name": "Game", "actions": [{ "name": "Save" }, { "name": "Dance" }] },
              { "name": "UI", "actions": [{ "name": "Save" }] },
              { "name": "Attic", "actions": [{ "name": "Load" }] }
            ] }
            """);
        var input = host.LoadRoot().InputManager;
        host.ExpectError("Lumo: Unknown action name: Dance");
        host.ExpectError("Lumo: Duplicate action key: Save");
        host.ExpectError("Lumo: Unknown action group: Attic");
        host.ExpectError("Lumo: Missing action key: ");
        Assert.Equal(AbstractKeyGroup.Game, input.actionAsset.GetGroup(AbstractKey.Save));

        Assert.False(input.IsTriggered(AbstractKey.Load));
        host.ExpectError("Lumo: Missing action key: Load");
    }

    [Fact]
    public void ScriptsSwitchInputOffUntilTheStoryIsRestored()
    {
        var root = host.LoadRoot();
        host.Lua("__Lumo.inputHelper.fastForwardShortcutEnabled = false");
        host.ExpectWarning("can be set only when inputEnabled == false");
        AssertSwitches(true, true);
        host.Lua("input_off(true)");
        AssertSwitches(false, true);
        host.Lua("input_on()");
        AssertSwitches(true, true);
        host.Lua("input_off()");
        AssertSwitches(false, false);
        root.GameState.restoreStarts.Raise(false);
        AssertSwitches(true, true);

        void AssertSwitches(bool input, bool fastForward) => Assert.Equal(
            (input, fastForward),
            (root.InputManager.inputEnabled, root.InputManager.fastForwardShortcutEnabled));
    }

    [Fact]
    public void GlobalShortcutsActTogetherEvenWithInputOff()
    {
        host.LoadGameView();
        host.Lua("input_off()");
        host.Press(Key.F11, Key.F2);
        Assert.Equal((true, Language.English), (Screen.IsFullScreen, I18n.CurrentLocale));
        host.Press(Key.F11, Key.F2);
        Assert.Equal((false, Language.ChineseSimplified), (Screen.IsFullScreen, I18n.CurrentLocale));
    }

    private static void WriteBindings(string text)
    {
        Directory.CreateDirectory(InputManager.InputFilesDirectory);
        File.WriteAllText(InputManager.BindingsFilePath, text);
    }
}
