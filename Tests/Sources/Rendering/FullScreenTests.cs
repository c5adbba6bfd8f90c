/*
 * Checks that full screen mode, the setting behind it and the window size stay in step, both when
 * switched during play and when read at the start.
 */
namespace Lumo.Tests;

public sealed class FullScreenTests
{
    [Fact]
    public void TheShortcutAndAToggleSwitchItAndTheWindowGetsItsSizeBackWithOneHint()
    {
        using var host = new TestHost();
        Screen.SetWindowed(800, 600);
        host.LoadGameView();
        var holder = new SceneObject("Toggle", host.views.transform);
        var toggle = holder.Add<Toggle>();
        holder.Add(new ConfigToggle { configKeyName = "FullScreen" });

        // The second round shows that the window size is remembered anew each time and that the
        // hint is still there just once.
        for (var round = 0; round < 2; round++)
        {
            Utils.FindRenderManager().SwitchFullScreen();
            Assert.Equal((true, true), (Screen.IsFullScreen, toggle.isOn));

            // The toggle is bound to the setting, so turning it off must leave full screen without
            // a call to the render manager.
            toggle.isOn = false;
            host.Step(3);
            Assert.Equal((false, 800, 600), (Screen.IsFullScreen, Screen.Width, Screen.Height));
            Assert.Equal([I18n.__("config.changewindowsize")], host.notifications);
        }
    }

    [Fact]
    public void TheGameStartsInFullScreenWhenTheSettingSaysSo()
    {
        using var host = new TestHost(("Config/Defaults.json", """{ "FullScreen": { "defaultValue": "1" } }"""));
        host.LoadBareStage();

        Assert.Equal((true, 1), (Screen.IsFullScreen, Utils.FindLumoController().ConfigManager.GetInt("FullScreen")));
    }
}
