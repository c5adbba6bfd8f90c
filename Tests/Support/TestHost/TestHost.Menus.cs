namespace Lumo.Tests;

// The menus, entered as a player does.
public sealed partial class TestHost
{
    /// <summary>Loads the standard scene and waits for the title.</summary>
    public void LoadTitle()
    {
        EnsureStory();
        Scene.Load("Scenes/Main");
        SettleViews();
    }

    /// <summary>Clicks one thing after another, and waits for the transitions that each sets off.</summary>
    public void ClickThrough(params string[] paths)
    {
        foreach (var path in paths)
        {
            Click(path);
            SettleViews();
        }
    }
}
