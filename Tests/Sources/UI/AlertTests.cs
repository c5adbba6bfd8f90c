/*
 * Drives the alert dialogue and the notifications through a test host and checks which answers
 * reach the caller, in what order, and what is on screen meanwhile. Questions go through Ask,
 * whose two callbacks append "yes" or "no" lines to the shared answers list, so one list
 * comparison covers both the choice and the order. Most tests load the game view first, because
 * the alert component comes with that scene. SettleViews lets an opening or closing dialogue
 * finish before the next input.
 */
namespace Lumo.Tests;

public sealed class AlertTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> answers = [];

    private static ConfigManager Config => Utils.FindLumoController().ConfigManager;

    public void Dispose() => host.Dispose();

    [Fact]
    public void OnlyAConfirmedQuestionIsNotAskedAgain()
    {
        host.LoadGameView();
        Ask("first");
        host.SettleViews();
        host.Click("Background/Ignore");
        // A stored 0 means that later questions with this key are answered yes without being
        // shown. The toggle's key "Test" is stored as "_AlertTest". Escape must undo the tick, or
        // the second question below would never appear.
        Assert.Equal(0, Config.GetInt("_AlertTest"));
        host.Press(Key.Escape);
        Assert.Empty(answers);
        host.SettleViews();

        Ask("second");
        host.SettleViews();
        Assert.False(host.Find<Toggle>("Background/Ignore").isOn);
        host.Click("Background/Ignore");
        host.AnswerAlert();

        // The second question was confirmed with the toggle on, so this one is answered within a
        // single frame and the view stays on the game.
        Ask("third");
        host.Step();
        Assert.Equal(["first no", "second yes", "third yes"], answers);
        Assert.Equal(CurrentViewType.Game, host.views.currentView);
    }

    // The mouse takes the selection away when it moves, as it does on its way to the toggle.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void TheConfirmKeyAnswersYesAfterTheToggleIsClicked(Key key)
    {
        host.LoadGameView();
        Ask("first");
        host.SettleViews();
        host.Click("Background/Ignore");
        host.Press(key);
        host.SettleViews();
        Assert.Equal(["first yes"], answers);
        // Here the 0 must outlive the answer, since the question was confirmed.
        Assert.Equal(0, Config.GetInt("_AlertTest"));
    }

    [Fact]
    public void ADialogShowsOnlyWhatItsRequestNeedsAndFollowsTheLanguage()
    {
        host.LoadGameView();
        Alert.Show("Title", "ingame.quit.confirm", null);
        host.SettleViews();
        // The language changes while the dialogue is open, so its texts must be looked up again.
        // The list also shows that there is no cancel or ignore label: title, question and confirm
        // are the whole of it.
        I18n.CurrentLocale = Language.English;

        Assert.Equal(
            ["Title", I18n.__("ingame.quit.confirm"), I18n.__("alert.confirm")],
            host.Find("Alert/Panel").GetAllInChildren<RichText>().Select(text => text.text));
        host.Press(Key.Enter);
        host.SettleViews();
        Assert.Equal(CurrentViewType.Game, host.views.currentView);
    }

    [Fact]
    public void AnAnswerGoesToTheQuestionThatWasOnScreen()
    {
        host.LoadGameView();
        // Makes the "Silent" key answer itself from the start.
        Config.SetInt("_AlertSilent", 0);
        Ask("replaced");
        host.SettleViews();
        // Takes the place of "replaced", whose callbacks then never run. The silent question that
        // follows is answered at once and must not displace this one.
        Ask("open");
        Ask("silent", "Silent");
        host.SettleViews();
        host.Click("Buttons/Cancel");
        // Asked while the cancelled dialogue is still closing. It must wait or reopen rather than
        // receive the earlier click, so "open no" comes before "late yes".
        Ask("late");
        host.StepSeconds(1);
        host.AnswerAlert();

        Assert.Equal(["silent yes", "open no", "late yes"], answers);
    }

    [Fact]
    public void NotificationsStayByTheirLengthAndTheRestGlideUp()
    {
        host.LoadGameView();
        Alert.Show(Text("12345"), () => answers.Add("gone"));
        Alert.Show(Text(new string('x', 20)));
        host.StepSeconds(1.7f);
        Assert.Equal((2, CurrentViewType.Game), (host.notifications.Count, host.views.currentView));
        var entries = Scene.FindAll<NotificationEntryController>();
        var (top, second) = (entries[0].rectTransform.worldRect.max.Y, entries[1].rectTransform);
        var place = second.worldRect.max.Y;

        // If the short notice goes at time T, the second still stands at its old place then,
        // reaches the top by T + 0.5, is still there at T + 1.2 and is gone by T + 1.7.
        host.StepUntil(() => answers.Count > 0, 0.5f);
        Assert.Equal(place, second.worldRect.max.Y, 0.1f);
        host.StepSeconds(0.5f);
        Assert.Equal(top, second.worldRect.max.Y, 1e-4f);
        host.StepSeconds(0.7f);
        Assert.Single(host.notifications);
        host.StepSeconds(0.5f);
        Assert.Empty(host.notifications);
    }

    [Fact]
    public void ClosingTheWindowAsksFirst()
    {
        host.LoadGameView();
        App.Quit();
        host.AnswerAlert(confirm: false);
        Assert.False(App.IsQuitting);
        App.Quit();
        host.AnswerAlert();
        Assert.True(App.IsQuitting);
    }

    [Fact]
    public void ScriptsAskAndTell()
    {
        host.LoadGameView();
        LuaRuntime.Running.DoString(
            "Lumo.Alert.Show(nil, 'ingame.quit.confirm', function() Lumo.Alert.Show('alert.confirm') end)");
        host.AnswerAlert();
        Assert.Equal([I18n.__("alert.confirm")], host.notifications);
    }

    [Fact]
    public void AnAlertWithoutItsComponentQuits()
    {
        // The game view is not loaded here, so no alert component exists to show the text.
        Alert.Show(Text("lost"));
        host.ExpectError("Missing Alert component in initial scene.");
        Assert.True(App.IsQuitting);
    }

    private static Dictionary<Language, string> Text(string text) => new() { [I18n.DefaultLocale] = text };

    /// <summary>
    /// The default ignoreKey makes questions share one "do not ask again" setting; pass another key
    /// to keep a question apart from it.
    /// </summary>
    private void Ask(string question, string ignoreKey = "Test") => Alert.Show(
        null, Text(question), () => answers.Add($"{question} yes"), () => answers.Add($"{question} no"), ignoreKey);
}
