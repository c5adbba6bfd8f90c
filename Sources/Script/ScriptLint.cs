using System.Text.RegularExpressions;
using Lumo.Parser;

namespace Lumo;

/// <summary>
/// Finds, while a script is split, the mistakes that would otherwise pass in silence: text that no node holds, blocks
/// that never run, placeholders shown as written and speakers whose lines run together.
/// </summary>
internal sealed partial class ScriptLint(string file)
{
    private static readonly string[] StageNames =
        [.. Enum.GetValues<DialogueActionStage>().Select(DialogueEntryParser.GetStageName)];

    /// <summary>The whole placeholder, as the Lua library reads it.</summary>
    [GeneratedRegex(@"\G\$\{\s*g?v_[A-Za-z0-9_\u0080-\uFFFF]+\s*\}")]
    private static partial Regex PlaceholderPattern { get; }

    /// <summary>Whether the text lines so far of the chunk being read include one with a speaker.</summary>
    private bool chunkHasSpeaker;

    private ParsedBlock? textSinceEagerBlock;

    public List<string> warnings { get; } = [];

    /// <summary>The mistakes that lose the story's text; the game still starts, but a play-test fails.</summary>
    public List<string> errors { get; } = [];

    /// <summary>A NUL character ends the text that the parser reads.</summary>
    public void CheckText(string text)
    {
        if (text.IndexOf('\0') is >= 0 and var at)
        {
            errors.Add(Place(text.AsSpan(0, at).Count('\n') + 1) +
                       "A NUL character stops the script here, and what follows it is not read. Remove the character.");
        }
    }

    public void Check(ParsedBlock block)
    {
        switch (block.type)
        {
            case BlockType.EagerExecution:
                (chunkHasSpeaker, textSinceEagerBlock) = (false, null);
                break;
            case BlockType.Separator:
                chunkHasSpeaker = false;
                break;
            case BlockType.Text:
                textSinceEagerBlock ??= block;
                CheckLine(block);
                break;
            case BlockType.LazyExecution:
                textSinceEagerBlock ??= block;
                CheckStage(block);
                break;
        }
    }

    /// <summary>Warns of the text after the script's last eager block, which becomes the lines of no node.</summary>
    public void CheckEnd()
    {
        if (textSinceEagerBlock is { } dropped)
        {
            Warn(dropped.line, "No eager block follows this text, so it belongs to no node and is never shown. " +
                               "End the node after it, as with @<| is_end() |> or @<| jump_to 'next' |>.");
        }
    }

    private void CheckLine(ParsedBlock block)
    {
        var text = block.contentSpan;
        if (NodeParser.IsNameLine(text))
        {
            if (chunkHasSpeaker)
            {
                Warn(block.line, "This line with a speaker follows another line without an empty line between " +
                                 "them, so both are shown as one line of the first speaker. Put an empty line " +
                                 "between them.");
            }

            chunkHasSpeaker = true;
        }

        for (var at = text.IndexOf("${"); at >= 0; at = NextPlaceholder(text, at))
        {
            if (!PlaceholderPattern.IsMatch(text, at))
            {
                Warn(block.line, $"\"{text[at..Math.Min(text.Length, at + 20)]}\" is shown to the player as written. " +
                                 "A variable is inserted as ${v_name} or ${gv_name}, closed by }.");
            }
        }
    }

    private static int NextPlaceholder(ReadOnlySpan<char> text, int after) =>
        text[(after + 2)..].IndexOf("${") is >= 0 and var next ? after + 2 + next : -1;

    private void CheckStage(ParsedBlock block)
    {
        if (block.attributes is { } attributes && attributes.TryGetValue("stage", out var stage) &&
            !StageNames.Contains(stage))
        {
            var written = stage == null ? "A stage without a value" : $"stage = {stage}";
            Warn(block.line, $"{written} names no stage, so this block never runs. " +
                             "Write stage = before_checkpoint or stage = after_dialogue, or leave the stage out.");
        }
    }

    private void Warn(int line, string message) => warnings.Add(Place(line) + message);

    private string Place(int line) => $"{file}:{line}: Lumo: ";
}
