/*
 * Checks the key bindings from their defaults through edits, saving and damaged files, and the
 * switches by which scripts turn input off. The root reads the bindings file when it loads, so a
 * test that needs special content writes it before calling LoadRoot. Key presses go through the
 * host, and a frame has to pass before the input manager reports them. After a restart of the host
 * the input manager must be fetched again from a newly loaded root.
 */
namespace Lumo.Tests;

public sealed class InputManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test, so a test gets a host of its own,
    /// which Dispose ends.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DefaultsBindEveryCommandToRealControlsWithoutConflict()
    {
        var data = host.LoadRoot().InputManager.actionAsset;
        var keys = Enum.GetValues<AbstractKey>().Where(key => !ActionAssetData.IsEditorOnly(key)).ToList();
        var bound = keys.SelectMany(key => data.GetAction(key).bindings, (key, binding) => (key, binding.control))
            .ToList();

        // A command without bindings adds no entry to the list, so equality with all the keys
        // proves that each has at least one.
        Assert.Equal(keys, bound.Select(entry => entry.key).Distinct());
        Assert.All(bound, entry => Assert.NotNull(entry.control));
        // Two commands may share a control if their groups have no bit in common, since they are
        // then not active together.
        Assert.All(bound, a => Assert.DoesNotContain(bound, b =>
            a.key != b.key && a.control == b.control && (data.GetGroup(a.key) & data.GetGroup(b.key)) != 0));
        // The map made for the group comes first and the widest one, Game, last.
        Assert.Equal(
            ["GamePress", "GameHold", "Game"],
            data.GetActionMaps(AbstractKeyGroup.GamePress).Select(map => map.name));
    }

    /// <summary>
    /// The same key goes to an ordinary and to an editor-only command; after the restart only the
    /// ordinary one may react. No Flush is called, so the edits have to reach the file without it.
    /// </summary>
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

        // While a key is being rebound, the command stays silent although X is still held down.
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

        // After the flush the bindings file holds the defaults, so the torn text found below must
        // be in another file of the folder.
        Assert.Equal(input.defaultActionAsset.ToJson(), File.ReadAllText(InputManager.BindingsFilePath));
        Assert.Contains(
            "{ \"maps\": [ torn",
            Directory.GetFiles(InputManager.InputFilesDirectory).Select(File.ReadAllText));
    }

    [Fact]
    public void BadContentIsLoggedAndTheRestIsUsed()
    {
        // Save appears twice and the first entry, in Game, wins. Load stands only in an unknown
        // group, so it counts as lacking.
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
        host.ExpectWarning(InputManager.BindingsFilePath, "has no bindings for", "Load");

        // What cannot be used is made up from the defaults, which come before it.
        host.ExpectError("Lumo: Duplicate action key: Load");
        Assert.Equal(AbstractKeyGroup.Game, input.actionAsset.GetGroup(AbstractKey.Save));
        // A command that the file lists without bindings stays unbound, while one that the file
        // lacks gets its defaults.
        Assert.Empty(input.actionAsset.GetAction(AbstractKey.Save).bindings);
        Assert.NotEmpty(input.actionAsset.GetAction(AbstractKey.Load).bindings);
    }

    /// <summary>A game update may add a command, and a file may have lost some: the defaults stand in for them.</summary>
    [Theory]
    [InlineData("""{"maps":[]}""", false)]
    [InlineData("""{"maps":[{"name":"Game","actions":[{"name":"Save","bindings":[{"path":"<Keyboard>/x"}]}]}]}""", true)]
    public void ActionsThatTheFileLacksComeFromTheDefaultsAndTheRestStays(string file, bool isSaveRebound)
    {
        WriteBindings(file);
        var input = host.LoadRoot().InputManager;
        host.ExpectWarning(InputManager.BindingsFilePath, "StepForward");
        // Space comes from the defaults in both cases, as neither file mentions StepForward. X
        // triggers Save only where the file binds it.
        Assert.Equal((true, isSaveRebound), (IsTriggered(Key.Space, AbstractKey.StepForward), IsTriggered(Key.X, AbstractKey.Save)));
        input.Flush();

        host.Restart();
        input = host.LoadRoot().InputManager;
        // The flush wrote the completed set, so the second load finds nothing lacking and has no
        // reason to warn.
        Assert.Empty(host.warnings);
        Assert.Equal((true, isSaveRebound), (IsTriggered(Key.Space, AbstractKey.StepForward), IsTriggered(Key.X, AbstractKey.Save)));

        // Uses the captured variable input, so after the restart it asks the new manager. The
        // frame after Hold lets the press be seen; the one after Release makes sure that the next
        // call starts with the key up.
        bool IsTriggered(Key key, AbstractKey command)
        {
            host.Hold(key);
            host.Step();
            var isTriggered = input.IsTriggered(command);
            host.Release(key);
            host.Step();
            return isTriggered;
        }
    }

    /// <summary>A folder in its place is read as a file without permission is, also by a test that runs as root.</summary>
    [Fact]
    public void AFileThatCannotBeReadIsNeitherSetAsideNorWrittenOver()
    {
        Directory.CreateDirectory(InputManager.BindingsFilePath);
        var input = host.LoadRoot().InputManager;
        host.ExpectWarning("The key bindings cannot be read", InputManager.BindingsFilePath);
        input.Flush();

        // The folder is the only entry, so no copy was set aside, and it is still a folder, so the
        // flush wrote nothing in its place.
        Assert.Equal(["bindings.json"], Directory.GetFileSystemEntries(InputManager.InputFilesDirectory).Select(Path.GetFileName));
        Assert.True(Directory.Exists(InputManager.BindingsFilePath));
    }

    [Fact]
    public void ScriptsSwitchInputOffUntilTheStoryIsRestored()
    {
        var root = host.LoadRoot();
        // With input still on, the direct setting is refused with a warning and both switches stay
        // as they were.
        host.Lua("__Lumo.inputHelper.fastForwardShortcutEnabled = false");
        host.ExpectWarning("can be set only when inputEnabled == false");
        AssertSwitches(true, true);
        // With true as its argument, input_off leaves the fast-forward shortcut working; without
        // one it turns off both.
        host.Lua("input_off(true)");
        AssertSwitches(false, true);
        host.Lua("input_on()");
        AssertSwitches(true, true);
        host.Lua("input_off()");
        AssertSwitches(false, false);
        // Raising the event by hand stands for a restore without needing a save. It turns both
        // switches on again, so a script's input_off cannot outlast the story position that called
        // it.
        root.GameState.restoreStarts.Raise(false);
        AssertSwitches(true, true);

        void AssertSwitches(bool input, bool fastForward) => Assert.Equal(
            (input, fastForward),
            (root.InputManager.inputEnabled, root.InputManager.fastForwardShortcutEnabled));
    }

    /// <summary>
    /// Both keys go down in one press and both must act, although the script has turned input off.
    /// The same press again brings back the window and the first language, so each shortcut is a
    /// toggle.
    /// </summary>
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

    /// <summary>
    /// Has to run before LoadRoot, which reads the file. The folder is created first because
    /// WriteAllText does not create it.
    /// </summary>
    private static void WriteBindings(string text)
    {
        Directory.CreateDirectory(InputManager.InputFilesDirectory);
        File.WriteAllText(InputManager.BindingsFilePath, text);
    }
}
