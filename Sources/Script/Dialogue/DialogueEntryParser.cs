using System.Text;
using System.Text.RegularExpressions;
using Lumo.Parser;

namespace Lumo;

/// <summary>
/// Turns the chunks of a node into dialogue entries, generating and compiling the code of their actions.
/// </summary>
internal static partial class DialogueEntryParser
{
    private const string BeginOriginalCode = "-- Begin original code block\n";
    private const string EndOriginalCode = "\n-- End original code block\n";

    private static readonly DialogueActionStage[] Stages = Enum.GetValues<DialogueActionStage>();

    [GeneratedRegex("`([^`]*)`")]
    private static partial Regex MarkdownCodePattern { get; }

    [GeneratedRegex(@"\[([^\]]*)\]\(([^\)]*)\)")]
    private static partial Regex MarkdownLinkPattern { get; }

    /// <summary>The entries of a node's text in the default language.</summary>
    /// <exception cref="ParserException">An action does not compile.</exception>
    public static List<DialogueEntry> ParseDialogueEntries(IReadOnlyList<Chunk> chunks)
    {
        var hiddenNames = new Dictionary<string, string>();
        var lines = chunks.Select(chunk => ParseLine(ConvertMarkdown(NodeParser.GetText(chunk)), hiddenNames)).ToList();
        var codes = GenerateActions(
            Stages.ToDictionary(stage => stage, stage => chunks.Select(chunk => GetCode(chunk, stage)).ToArray()),
            lines.ConvertAll(line => line.characterName));

        // Its lines share their code, which lasts as long as they do.
        var compiled = new Dictionary<string, LuaFunction>();
        return [.. chunks.Select(MakeEntry)];

        DialogueEntry MakeEntry(Chunk chunk, int index)
        {
            var line = lines[index];
            var actions = Array.ConvertAll(
                Stages, stage => codes[stage][index] is { } code ? Compile(code, stage, chunk, line, compiled) : null);
            return new DialogueEntry(
                line.characterName, line.displayName, line.dialogue, actions, ScriptLoader.GetChunkHash(chunk))
            {
                source = (chunk[0].file, chunk[0].line),
            };
        }
    }

    /// <summary>The texts of a translated node. Speakers and code come from the default language alone.</summary>
    public static List<LocalizedDialogueEntry> ParseLocalizedDialogueEntries(IReadOnlyList<Chunk> chunks) =>
    [
        .. chunks.Select(chunk =>
        {
            var (hiddenName, displayName, dialogue) = ParseLine(NodeParser.GetText(chunk), null);
            return hiddenName == ""
                ? new LocalizedDialogueEntry(displayName, dialogue)
                : throw new ParserException(
                    "Cannot set internal character name in non-default locale.\n" +
                    $"hiddenName: {hiddenName}, displayName: {displayName}, dialogue: {dialogue}\n" +
                    $"  at {chunk[0].position}");
        }),
    ];

    /// <summary>What a block's "stage" attribute calls a stage.</summary>
    public static string GetStageName(DialogueActionStage stage) => stage switch
    {
        DialogueActionStage.BeforeCheckpoint => "before_checkpoint",
        DialogueActionStage.Default => "",
        DialogueActionStage.AfterDialogue => "after_dialogue",
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    /// <summary>The code that a chunk gives a stage, without its comments; null when there is none.</summary>
    public static string? GetCode(Chunk chunk, DialogueActionStage stage) =>
        JoinBlocks(chunk, stage).Trim() is { Length: > 0 } code ? code : null;

    /// <summary>Adds the library's calls and the preprocessor's to the code of a node's lines.</summary>
    /// <param name="codes">For each stage, the code of each line.</param>
    public static Dictionary<DialogueActionStage, string?[]> GenerateActions(
        IReadOnlyDictionary<DialogueActionStage, string?[]> codes, IReadOnlyList<string> characterNames)
    {
        var builders = Stages.ToDictionary(stage => stage, _ => new StringBuilder?[characterNames.Count]);
        for (var i = 0; i < characterNames.Count; i++)
        {
            foreach (var stage in Stages)
            {
                if (stage == DialogueActionStage.Default)
                {
                    AppendCall(i, "action_before_lazy_block");
                }

                if (codes[stage][i] is { } code)
                {
                    BuilderOf(stage, i).Append(BeginOriginalCode).Append(ConfineReturn(code)).Append(EndOriginalCode);
                    DialogueEntryPreprocessor.GenerateActions(builders, code, stage, i);
                }
            }
        }

        // Only now has every later line added its calls.
        for (var i = 0; i < characterNames.Count; i++)
        {
            AppendCall(i, "action_after_lazy_block");
        }

        return Stages.ToDictionary(
            stage => stage, stage => Array.ConvertAll(builders[stage], builder => builder?.ToString().Trim()));

        StringBuilder BuilderOf(DialogueActionStage stage, int index) => builders[stage][index] ??= new StringBuilder();

        void AppendCall(int index, string function) => BuilderOf(DialogueActionStage.Default, index)
            .Append(function).Append('(').Append(LuaCode.Quote(characterNames[index])).Append(")\n");
    }

    // Returning from the whole action would skip the calls behind the author's code, and hold the story up for good.
    private static string ConfineReturn(string code) =>
        code.Contains("return") ? $"do (function() {code} end)() end" : code;

    private static string ConvertMarkdown(string text) => MarkdownLinkPattern.Replace(
        MarkdownCodePattern.Replace(text, "<style=Code>$1</style>"), "<link=\"$2\"><style=Link>$1</style></link>");

    private static Line ParseLine(string text, Dictionary<string, string>? hiddenNames)
    {
        NodeParser.ParseNameDialogue(text, out var displayName, out var hiddenName, out var dialogue, hiddenNames);
        return new Line(hiddenName, displayName, dialogue);
    }

    /// <summary>A stage's blocks, each as many lines below the start as it is in the chunk.</summary>
    private static string JoinBlocks(Chunk chunk, DialogueActionStage stage)
    {
        var code = "";
        foreach (var block in chunk)
        {
            if (block.type == BlockType.LazyExecution && StageNameOf(block) == GetStageName(stage))
            {
                var gap = Math.Max(block.line - chunk[0].line - code.AsSpan().Count('\n'), 0);
                code += $"{new string('\n', gap)}{block.content}\n";
            }
        }

        return LuaCode.StripComments(code);

        static string? StageNameOf(ParsedBlock block) =>
            block.attributes is { } attributes ? attributes.GetValueOrDefault("stage", "") : "";
    }

    private static DialogueAction Compile(
        string code, DialogueActionStage stage, Chunk chunk, Line line, Dictionary<string, LuaFunction> compiled)
    {
        // Lua's line numbers are shifted so that those of the author's code are the script's own.
        var wrapped = DialogueEntry.WrapCoroutine(code);
        var original = JoinBlocks(chunk, stage);
        var linesAboveInScript = original.AsSpan(0, original.Length - original.AsSpan().TrimStart().Length).Count('\n');
        var begin = wrapped.IndexOf(BeginOriginalCode, StringComparison.Ordinal);
        var linesAboveInAction = wrapped.AsSpan(0, begin < 0 ? 0 : begin + BeginOriginalCode.Length).Count('\n');
        var firstLine = chunk[0].line + linesAboveInScript - linesAboveInAction;

        string? error = null;
        if (!compiled.TryGetValue(wrapped, out var function) &&
            (function = LuaRuntime.Running.Compile(wrapped, chunk[0].file, firstLine, out error)) != null)
        {
            compiled[wrapped] = function;
        }

        return function != null
            ? new DialogueAction(function, firstLine)
            : throw new ParserException(
                "Syntax error while parsing lazy execution block.\n" +
                $"characterName: {line.characterName}, displayName: {line.displayName}, " +
                $"dialogue: {line.dialogue}\nstage: {stage}, code: {wrapped}",
                new ContentException($"{error}\n  at {chunk[0].position}"));
    }

    private readonly record struct Line(string characterName, string displayName, string dialogue);
}
