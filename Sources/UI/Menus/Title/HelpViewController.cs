/*
 * Tells how to play and closes on either return button. Hide puts ShowTitleHints ahead of the
 * caller's callback, so the title checks its hints even when onFinish is null.
 */
namespace Lumo;

/// <summary>The view that tells how the game is played.</summary>
public sealed class HelpViewController : ViewControllerBase
{
    public Button returnButton = null!;
    public Button returnButton2 = null!;

    public override void Hide(bool doTransition, Action? onFinish) =>
        base.Hide(doTransition, ShowTitleHints + onFinish);

    protected override void OnCreate()
    {
        base.OnCreate();
        returnButton.clicked.Add(Hide, this);
        returnButton2.clicked.Add(Hide, this);
    }

    private void ShowTitleHints() => viewManager.GetController<TitleController>().ShowHints();
}
