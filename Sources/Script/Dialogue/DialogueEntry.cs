using Lumo.Exceptions;

namespace Lumo;

/// <summary>A line in a language other than the default one.</summary>
public sealed record LocalizedDialogueEntry(string displayName, string dialogue);

/// <summary>The compiled code of one stage of a line. Lines of a node with the same code share the function.</summary>
/// <param name="firstLine">The line of the script that errors count this code from.</param>
public sealed record DialogueAction(LuaFunction function, int firstLine);

/// <summary>
/// One line of the story: who speaks, what is shown in each language, and the actions that run around it.
/// </summary>
/// <param name="actions">The compiled action of each stage, by the stage's number; null where it has no code.</param>
public sealed class DialogueEntry(
    string characterName, string displayName, string dialogue, DialogueAction?[] actions, ulong textHash)
{
    private const string ActionCoroutineName = "__Lumo.action_coroutine";

    // Its maps are several times as large as a line's texts, so they last only while something shows or lists them.
    private WeakReference<DialogueDisplayData>? cachedDisplayData;
    private (Language locale, LocalizedDialogueEntry texts)[] translations = [];
    private bool? needInterpolate;

    /// <summary>The name that scripts and the stage know the speaker by; empty for narration.</summary>
    public string characterName { get; } = characterName;

    public Dictionary<Language, string> displayNames => ByLanguage(displayName, texts => texts.displayName);
    public Dictionary<Language, string> dialogues => ByLanguage(dialogue, texts => texts.dialogue);

    /// <summary>The hash of its text and code in the default language, by which saves recognise it.</summary>
    public ulong textHash { get; } = textHash;

    /// <summary>Where it begins in the scripts, for messages.</summary>
    internal (string file, int line) source { private get; init; }

    internal string position => $"{source.file}:{source.line}";

    /// <summary>Makes code run as a coroutine that holds the story up until it ends.</summary>
    public static string WrapCoroutine(string code) =>
        $"\n{ActionCoroutineName} = coroutine.start(function()\n" +
        "    __Lumo.coroutineHelper:AcquireActionPause()\n" +
        $"    {code}\n" +
        "    __Lumo.coroutineHelper:ReleaseActionPause()\n" +
        "end)";

    /// <summary>Stops the action that was started last, if it is still running.</summary>
    public static void StopActionCoroutine() =>
        LuaRuntime.Instance?.WrapClosure($"coroutine.stop({ActionCoroutineName})")!.Call();

    /// <summary>The coroutine of the action that was started last, if any.</summary>
    public static LuaReference? TakeActionCoroutine() =>
        LuaRuntime.Running.WrapClosure($"return {ActionCoroutineName}")!.Call<object?>() as LuaReference;

    public static string InterpolateText(string s) =>
        string.IsNullOrEmpty(s) ? s : LuaRuntime.Running.GetFunction("interpolate_text")!.Call<string>(s);

    public void AddLocalized(Language locale, LocalizedDialogueEntry entry) =>
        translations = [.. translations, (locale, entry)];

    /// <exception cref="ScriptActionException">The action failed before its first wait.</exception>
    public void ExecuteAction(DialogueActionStage stage, bool isRestoring)
    {
        if (actions[(int)stage] is not { } action)
        {
            return;
        }

        LuaRuntime.Running.UpdateExecutionContext(new ExecutionContext(ExecutionMode.Lazy, stage, isRestoring));
        try
        {
            action.function.CallAt(source.file, action.firstLine);
        }
        catch (LuaException exception)
        {
            throw new ScriptActionException(
                $"Lumo: Exception occurred when executing action: {I18n.__(dialogues)}\n  at {position}", exception);
        }
    }

    /// <summary>Whether its texts show variables. The library is asked only once.</summary>
    public bool NeedInterpolate() => needInterpolate ??=
        ShowsVariables(displayName) || ShowsVariables(dialogue) ||
        Array.Exists(translations, its => ShowsVariables(its.texts.displayName) || ShowsVariables(its.texts.dialogue));

    /// <summary>Its texts, with the variables as they are now.</summary>
    public DialogueDisplayData GetDisplayData()
    {
        if (NeedInterpolate())
        {
            return new DialogueDisplayData(Interpolate(displayNames), Interpolate(dialogues));
        }

        if (cachedDisplayData == null || !cachedDisplayData.TryGetTarget(out var data))
        {
            cachedDisplayData = new(data = new DialogueDisplayData(displayNames, dialogues));
        }

        return data;
    }

    // Every placeholder begins so, and most lines have none: those need not go to the library.
    private static bool ShowsVariables(string text) =>
        text.Contains("${", StringComparison.Ordinal) &&
        LuaRuntime.Running.GetFunction("text_need_interpolate")!.Call<bool>(text);

    private static Dictionary<Language, string> Interpolate(Dictionary<Language, string> texts) =>
        texts.ToDictionary(pair => pair.Key, pair => InterpolateText(pair.Value));

    private Dictionary<Language, string> ByLanguage(string original, Func<LocalizedDialogueEntry, string> part)
    {
        var map = new Dictionary<Language, string> { [I18n.DefaultLocale] = original };
        foreach (var (locale, texts) in translations)
        {
            map[locale] = part(texts);
        }

        return map;
    }
}
