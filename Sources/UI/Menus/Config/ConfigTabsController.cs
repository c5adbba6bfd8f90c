namespace Lumo;

/// <summary>Shows the page of one of its tabs, the first to begin with.</summary>
public sealed class ConfigTabsController : Component
{
    public List<ConfigTabButton> tabs = [];

    public void SetActiveTab(int index)
    {
        foreach (var (i, tab) in tabs.Index())
        {
            tab.button.isOn = i == index;
            tab.tabPanel.SetActive(i == index);
        }
    }

    protected override void OnCreate()
    {
        this.RuntimeAssert(tabs.Count > 0, "Empty config tab list.");
        foreach (var (i, tab) in tabs.Index())
        {
            tab.button.clicked.Add(() => SetActiveTab(i));
        }

        SetActiveTab(0);
    }
}

/// <summary>Makes the button beside it the tab of a page.</summary>
public sealed class ConfigTabButton : Component
{
    public SceneObject tabPanel = null!;

    internal Button button => sceneObject.Require<Button>();
}
