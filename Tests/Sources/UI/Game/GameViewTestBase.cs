namespace Lumo.Tests;

/// <summary>A story that is read in the standard game view.</summary>
public abstract class GameViewTestBase : IDisposable
{
    /// <summary>A point of the stage that nothing covers.</summary>
    protected static readonly Vector2 OnStage = new(300, 700);

    /// <summary>Two pages of the bottom box.</summary>
    protected static readonly string LongLine = string.Concat(Enumerable.Repeat("The rain went on and on. ", 14));

    protected TestHost host { get; } = new();
    protected LumoController root { get; private set; } = null!;
    protected GameViewController view { get; private set; } = null!;
    protected GameState story => root.GameState;
    protected DialogueState mode => root.DialogueState;
    protected DialogueBoxController box => view.currentDialogueBox!;
    protected RichText text => box.entries[^1].contentProxy.textBox;
    protected List<string?> lines => [.. box.entries.Select(entry => entry.content)];
    protected bool isFinishIconShown => box.sceneObject.GetInChildren<DialogueFinishIcon>() != null;

    /// <summary>How many characters of the newest line have fully appeared.</summary>
    protected int shownCount =>
        Enumerable.Range(0, text.layout.characters.Length).Count(i => text.GetCharacterColor(i).a == byte.MaxValue);

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts a story of one node, with these lines.</summary>
    protected void Read(params string[] script) => ReadScript(StoryDriver.OneNode(string.Join("\n\n", script)));

    protected void ReadScript(string script)
    {
        host.Write(StoryDriver.ScriptFile, script);
        Load();
        story.GameStart("start");
        host.Step();
    }

    protected void Load()
    {
        host.LoadGameView();
        (root, view) = (Utils.FindLumoController(), host.views.GetController<GameViewController>());
    }

    /// <summary>Goes on by so many lines, and lets the last appear.</summary>
    protected void Skip(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            view.ForceStep();
        }

        WaitForLine();
    }

    protected void WaitForLine()
    {
        host.StepUntil(() => !LumoAnimation.IsPlayingAny(GameViewController.LineAnimations));
        host.Step(2);
    }

    protected void ClickButton(string name) => host.Click($"DialoguePanel/Buttons/{name}");
}
