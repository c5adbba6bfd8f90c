/*
 * Checks how the settings view records, removes, restores and stores key bindings. The constructor
 * opens the Controls page in English, and the tests then pick a command, start a recording with
 * Add or Modify, and press keys or click. Shown reads the labels of the selected command, while
 * BindingsOf reads the action asset, so it also covers commands that are not on screen. Manager is
 * looked up at each use and so follows a restart.
 */
namespace Lumo.Tests;

public sealed class RebindingTests : IDisposable
{
    private readonly TestHost host = new(options => options with { culture = "en-US" });

    public RebindingTests()
    {
        host.LoadGameView();
        host.OpenSettings("Controls");
    }

    private static InputManager Manager => Utils.FindLumoController().InputManager;
    private static List<InputBindingEntry> Entries => Scene.FindAll<InputBindingEntry>();
    /// <summary>
    /// The labels come out in alphabetical order in the English tests, not in order of recording:
    /// Mouse Back, recorded last, stands between Alt + S and Shift + L.
    /// </summary>
    private static string Shown => string.Join(", ", Entries.Select(entry => entry.label.text));
    private string Taken => host.Find<RichText>("Bindings/Taken").text;
    private bool isOpen => host.views.GetController<ConfigViewController>().active;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Left and right modifiers get the same name, and modifiers are listed in the order pressed. A
    /// binding holds three controls at most, so the K after Ctrl, Alt and Shift is dropped.
    /// </summary>
    [Theory]
    [InlineData("K", Key.K)]
    [InlineData("Ctrl", Key.RightCtrl)]
    [InlineData("Alt + Shift", Key.LeftAlt, Key.LeftShift)]
    [InlineData("Shift + K", Key.LeftShift, Key.K)]
    [InlineData("Shift + Alt + F3", Key.RightShift, Key.LeftAlt, Key.F3)]
    [InlineData("Win + K", Key.RightWindows, Key.K)]
    [InlineData("Ctrl + Alt + Shift", Key.LeftCtrl, Key.LeftAlt, Key.LeftShift, Key.K)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("F2", Key.F2)]
    public void WhatIsPressedBecomesTheBindingAndDoesNothingElse(string expected, params Key[] keys)
    {
        host.Click("Commands/List/QuitGame");
        ClickEntry("Q", "Modify");
        foreach (var key in keys)
        {
            // Holding keys must not end the recording, however many are down; only the release
            // below does.
            Assert.True(Manager.isRebinding);
            host.Hold(key);
            host.Step(3);
        }

        host.Release(keys[0]);
        host.SettleViews();
        Assert.Equal(expected, Shown);
        // Escape must not have closed the settings, nor F2 have switched the language, as they do
        // when no recording runs.
        Assert.Equal((false, true, Language.English), (Manager.isRebinding, isOpen, I18n.CurrentLocale));
    }

    [Fact]
    public void ANewBindingTakesItsControlsFromCommandsThatApplyWithItAndSurvivesARestart()
    {
        host.Click("Commands/List/Load");
        host.Click("Bindings/Buttons/Add");
        host.Hold(Key.LeftAlt);
        host.Step(2);
        Assert.Equal("Alt", host.Find<RichText>("Pressed/Label").text);
        host.Press(Key.LeftAlt, Key.S);
        Assert.Equal("Alt + S, Gamepad LB, L", Shown);
        // Alt + S takes the plain S from Save: a shared key is a conflict even when the modifiers
        // differ.
        Assert.Equal("Gamepad RB", BindingsOf(AbstractKey.Save));

        // Menus and the story never listen at the same time, but the full-screen key is always heard.
        Record(AbstractKey.LeaveView, () => host.Press(Key.L));
        // L stays with Load although LeaveView now has it too. BindingsOf gives the action's own
        // order, with the newest binding last.
        Assert.Equal("L, Gamepad LB, Alt + S", BindingsOf(AbstractKey.Load));
        Record(AbstractKey.ToggleFullScreen, () => host.Press(GamepadButton.LeftShoulder));
        Assert.Equal("L, Alt + S", BindingsOf(AbstractKey.Load));

        // Within one command the newest wins.
        Record(AbstractKey.Load, () => host.Press(Key.LeftShift, Key.L));
        Record(AbstractKey.Load, () => host.Click("Panel/Recorder", MouseButton.Back));
        Assert.Equal("Alt + S, Mouse Back, Shift + L", Shown);

        // L now leaves the view, and closing it writes the bindings file that the restart reads.
        host.Press(Key.L);
        host.SettleViews();
        Assert.False(isOpen);
        Assert.Contains("OneModifier", File.ReadAllText(InputManager.BindingsFilePath));

        host.Restart();
        host.LoadRoot();
        // The binding was recorded with the left Alt, and the right one must trigger it too. Save
        // stays silent because it lost its S.
        host.Hold(Key.RightAlt);
        host.Hold(Key.S);
        host.Step();
        Assert.Equal((true, false), (Manager.IsTriggered(AbstractKey.Load), Manager.IsTriggered(AbstractKey.Save)));
    }

    [Fact]
    public void AClickEndsARecordingEmptyAndOnlyThatRemovesTheOldBinding()
    {
        // A right click ends the recording without a control, so nothing is added and the settings
        // stay open.
        Record(AbstractKey.Save, () => host.Click("Panel/Recorder", MouseButton.Right));
        Assert.Equal(("Gamepad RB, S", true), (Shown, isOpen));

        ClickEntry("S", "Modify");
        // Hiding the view drops a running recording. The S under change must survive this, and the
        // restart below as well.
        host.views.GetController<ConfigViewController>().HideImmediate();
        host.OpenSettings("Controls");
        Assert.Equal(("Gamepad RB, S", false), (Shown, Manager.isRebinding));

        ClickEntry("S", "Modify");
        host.Restart();
        host.LoadGameView();
        host.OpenSettings("Controls");
        host.Click("Commands/List/Save");
        // ClickEntry finds S only if the restart kept it. The click on the recorder then ends the
        // change empty, which removes S.
        ClickEntry("S", "Modify");
        host.Click("Panel/Recorder");
        Assert.Equal("Gamepad RB", Shown);

        ClickEntry("Gamepad RB", "Remove");
        Assert.Equal(("", true), (BindingsOf(AbstractKey.Save), host.Find("Bindings/List/Empty").activeSelf));
    }

    [Fact]
    public void TheKeyThatBeginsARecordingIsNotRecorded()
    {
        host.Click("Commands/List/QuitGame");
        Selection.Current = host.Find<Button>("Bindings/Buttons/Add");
        // Enter both goes down and comes up here, and neither may end up in the recording it
        // starts; the next key does.
        host.Press(Key.Enter);
        host.Press(Key.DownArrow);
        Assert.Equal("Down Arrow, Q", Shown);
    }

    [Fact]
    public void UndoingGoesBackToTheLastCloseAndResettingToTheDefaults()
    {
        Record(AbstractKey.QuitGame, () => host.Press(Key.LeftAlt, Key.X));
        host.CloseSettings();
        host.OpenSettings("Controls");
        // X and Q together take both of QuitGame's bindings, Alt + X and Q, and leave it with
        // none.
        Record(AbstractKey.Auto, () => host.Press(Key.X));
        Record(AbstractKey.Auto, () => host.Press(Key.Q));
        Assert.Equal("", BindingsOf(AbstractKey.QuitGame));

        host.Click("Commands/List/QuitGame");
        // Restoring one command also takes its controls back from the command that had gained
        // them, so Auto is left with A and Gamepad X.
        host.Click("Bindings/Buttons/Restore");
        Assert.Equal(("Alt + X, Q", "A, Gamepad X"), (Shown, BindingsOf(AbstractKey.Auto)));
        host.Click("Bindings/Buttons/Reset");
        Assert.Equal("Q", Shown);
        // The state of the last close outlives a reset, so Alt + X comes back once more.
        host.Click("Footer/Restore");
        Assert.Equal("Alt + X, Q", Shown);

        host.Click("Footer/ResetDefault");
        host.AnswerAlert();
        Assert.Equal("Q", Shown);
        // Once confirmed, the full reset is written at once, without waiting for the view to
        // close.
        Assert.Equal(Manager.defaultActionAsset.ToJson(), File.ReadAllText(InputManager.BindingsFilePath));

        // The game's defaults may have changed since the player's file was written.
        Manager.defaultActionAsset = InputActionSet.FromJson("""{ "maps": [] }""");
        // The defaults no longer know the command, so a reset must keep its present Q instead of
        // emptying it.
        host.Click("Bindings/Buttons/Reset");
        Assert.Equal("Q", Shown);
    }

    [Fact]
    public void TheNamesOfControlsFollowTheLanguage()
    {
        host.Press(Key.F2);
        Assert.Equal("回车, 手柄 A, 小键盘回车, Page Down, 空格", Shown);
    }

    // The player is told what a command lost; its own "Default keys" takes it back, and says so.
    [Theory]
    [InlineData(Language.English, "S was taken from “Save”.", "S was taken from “Auto”.")]
    [InlineData(Language.ChineseSimplified, "S 已从“存档”移到这里。", "S 已从“自动播放”移到这里。")]
    public void ACommandThatLosesAKeyIsToldOfAndItsDefaultsTakeItBack(Language language, string lost, string regained)
    {
        I18n.CurrentLocale = language;
        Record(AbstractKey.Auto, () => host.Press(Key.S));
        Assert.Equal((true, false), (HasS(AbstractKey.Auto), HasS(AbstractKey.Save)));
        Assert.Equal(lost, Taken);
        var note = host.PixelsOf(host.Find("Bindings/Taken"));
        // Text in the label does not prove that it is drawn, so more than 50 clearly bluish pixels
        // are required in its area.
        Assert.True(host.Screenshot().PixelsIn(note).Count(pixel => pixel.b > pixel.r + 0.2f) > 50, "The note is not shown.");

        host.Click("Commands/List/Save");
        host.Click("Bindings/Buttons/Reset");
        host.Step();
        Assert.Equal((false, true), (HasS(AbstractKey.Auto), HasS(AbstractKey.Save)));
        Assert.Equal(regained, Taken);
        // A note already on screen must be translated when the language changes.
        I18n.CurrentLocale = language == Language.English ? Language.ChineseSimplified : Language.English;
        Assert.NotEqual(regained, Taken);
        host.Click("Commands/List/Load");
        Assert.False(host.Find("Bindings/Taken").activeInHierarchy);
        Assert.Empty(host.notifications);

        // Splitting first makes S match only as a whole binding, not as a part of Alt + S or
        // Shift.
        static bool HasS(AbstractKey key) => BindingsOf(key).Split(", ").Contains("S");
    }

    private static string BindingsOf(AbstractKey key) =>
        string.Join(", ", InputMappingController.GenerateCompositeBindings(Manager.actionAsset.GetAction(key)));

    /// <summary>
    /// Single throws unless exactly one entry has this label, so each call also checks that the
    /// binding is there.
    /// </summary>
    private void ClickEntry(string text, string button) =>
        host.Click(Entries.Single(entry => entry.label.text == text).transform.Find(button)!.sceneObject);

    /// <summary>
    /// The given action has to end the recording as well as make the input, by releasing its keys
    /// or by clicking.
    /// </summary>
    private void Record(AbstractKey key, Action press)
    {
        host.Click($"Commands/List/{key}");
        host.Click("Bindings/Buttons/Add");
        press();
        host.SettleViews();
    }
}
