namespace Lumo.Tests;

/// <summary>
/// Plays a script on the real story engine, without views, and writes down what a player would meet: a line as
/// "Name::Text" or "Text", choices as "? One | (Two)" with the disabled ones in brackets, and an end as "end name".
/// </summary>
public sealed class StoryDriver : IDisposable
{
    public const string ScriptFile = "Scenarios/story.txt";

    private readonly string children;

    /// <param name="children">More objects for the scene; see <see cref="TestHost.LoadRoot"/>.</param>
    /// <param name="files">The game's other files.</param>
    public StoryDriver(string script, string children = "", params (string path, string text)[] files)
    {
        host = new TestHost([(ScriptFile, script), .. files]);
        this.children = children;
        try
        {
            Load();
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public TestHost host { get; }
    public LumoController root { get; private set; } = null!;
    public GameState state => root.GameState;

    /// <summary>Everything so far but the lines that a restore only replayed.</summary>
    public List<string> transcript { get; } = [];

    /// <summary>The line that came last.</summary>
    public DialogueChangedData line { get; private set; } = null!;

    public string text => Describe(line.displayData);

    /// <summary>The choices that wait for an answer, if any do.</summary>
    public IReadOnlyList<ChoiceOccursData.Choice>? choices { get; private set; }

    /// <summary>A script of one node, "start", which is a start point and an end.</summary>
    public static string OneNode(string text) => $"@<| label 'start' is_unlocked_start() |>\n{text}\n@<| is_end() |>\n";

    /// <summary>Starts at a node, or else at the first start point.</summary>
    public StoryDriver Start(string? node = null)
    {
        state.GameStart(node ?? state.GetStartNodeNames(StartNodeType.All)[0]);
        return this;
    }

    /// <summary>Steps as a player does, who first lets an action finish.</summary>
    public StoryDriver Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            host.StepUntil(() => state.canStepForward);
            state.Step();
        }

        return this;
    }

    /// <summary>Picks one of the choices, counted from 0, and runs frames until the story has taken it.</summary>
    public StoryDriver Choose(int index)
    {
        Assert.NotNull(choices);
        choices = null;
        state.SignalFence(index);
        return Settle();
    }

    /// <summary>Runs frames until the story needs the player or has ended.</summary>
    public StoryDriver Settle()
    {
        host.StepUntil(() => choices != null || state.isEnded || state.canStepForward);
        return this;
    }

    /// <summary>
    /// Plays on to an end, or to the first choices for which no pick is left, and gives the transcript.
    /// </summary>
    public List<string> Play(params int[] picks) => Play(() => { }, picks);

    /// <param name="rested">Runs each time the story waits for the player or has ended.</param>
    public List<string> Play(Action rested, params int[] picks)
    {
        var left = new Queue<int>(picks);
        while (!Settle().Rested(rested).state.isEnded && (choices == null || left.Count > 0))
        {
            _ = choices == null ? Step() : Choose(left.Dequeue());
        }

        return transcript;
    }

    public void Save(int saveID = 301) => root.CheckpointManager[saveID] = state.GetBookmark();

    public StoryDriver LoadSave(int saveID = 301)
    {
        state.LoadBookmark(root.CheckpointManager[saveID] ?? throw new InvalidOperationException($"No save {saveID}."));
        return this;
    }

    public StoryDriver MoveBack(int lines)
    {
        state.SeekBackStep(lines, out var record, out var checkpointOffset, out var dialogueIndex);
        state.MoveBackTo(record, checkpointOffset, dialogueIndex);
        return this;
    }

    /// <summary>
    /// The lines that led to the current one, each as its node's name and its index, such as "start:0".
    /// </summary>
    public List<string> History(int limit = 0) =>
        [.. state.GetDialogueHistory(limit).Select(position => $"{position.nodeRecord.name}:{position.dialogueIndex}")];

    /// <summary>
    /// Quits and starts again on the same saves, with an edited script if one is given, and whatever else an update
    /// changes.
    /// </summary>
    public StoryDriver Restart(string? script = null, Action<TestHost>? update = null)
    {
        host.Restart(() =>
        {
            if (script != null)
            {
                host.Write(ScriptFile, script);
            }

            update?.Invoke(host);
        });
        Load();
        return this;
    }

    public void Dispose() => host.Dispose();

    private StoryDriver Rested(Action rested)
    {
        rested();
        return this;
    }

    private static string Describe(DialogueDisplayData data) =>
        (I18n.__(data.displayNames) is { Length: > 0 } name ? $"{name}::" : "") + I18n.__(data.dialogues);

    private void Load()
    {
        root = host.LoadRoot(children);
        transcript.Clear();
        choices = null;
        state.restoreStarts.Add(_ => choices = null);
        state.routeEnded.Add(end => transcript.Add($"end {end.endName}"));
        state.dialogueChanged.Add(changed =>
        {
            line = changed;
            if (!state.isRestoring)
            {
                transcript.Add(text);
            }
        });
        state.choiceOccurs.Add(offer =>
        {
            choices = offer.choices;
            transcript.Add("? " + string.Join(" | ",
                choices.Select(choice => choice.interactable ? I18n.__(choice.texts) : $"({I18n.__(choice.texts)})")));
        });
    }
}
