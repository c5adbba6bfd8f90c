namespace Lumo.Tests;

// The settings view.
public sealed partial class TestHost
{
    public ConfigManager config => Utils.FindLumoController().ConfigManager;

    /// <summary>Shows the settings over whatever is shown, and clicks a tab.</summary>
    public void OpenSettings(string tab)
    {
        views.GetController<ConfigViewController>().Show();
        SettleViews();
        Click($"Config/Panel/Header/Tabs/{tab}");
    }

    public void CloseSettings()
    {
        Click("Config/Panel/Header/Back");
        SettleViews();
    }
}
