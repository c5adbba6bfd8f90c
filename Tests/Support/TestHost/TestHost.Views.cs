namespace Lumo.Tests;

// The standard views.
public sealed partial class TestHost
{
    public ViewManager views => Utils.FindViewManager();

    /// <summary>Loads the standard scene and shows the game view alone, without starting the story.</summary>
    public void LoadGameView()
    {
        EnsureStory();
        Scene.Load("Scenes/Main");
        SettleViews();
        Scene.FindAll<ViewControllerBase>().FindAll(view => view is not NotificationController)
            .ForEach(view => view.HideImmediate());
        views.GetController<GameViewController>().ShowImmediate();
        Step();
    }

    /// <summary>Steps past the frame in which a dialog opens, and until no view is in a transition.</summary>
    public void SettleViews()
    {
        Step(2);
        var manager = views;
        StepUntil(() => manager.currentView != CurrentViewType.InTransition);
    }

    /// <summary>Waits for the dialog, clicks one of its buttons and waits for what follows.</summary>
    public void AnswerAlert(bool confirm = true)
    {
        SettleViews();
        Assert.Equal(CurrentViewType.Alert, views.currentView);
        Click($"Alert/Panel/Background/Buttons/{(confirm ? "Confirm" : "Cancel")}");
        SettleViews();
    }

    /// <summary>The texts of the notifications on screen, from the top.</summary>
    public List<string> notifications =>
        Scene.FindAll<NotificationEntryController>().ConvertAll(entry => entry.text.text);
}
