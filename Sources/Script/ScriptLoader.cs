using Lumo.Exceptions;
using System.Text.RegularExpressions;
using Lumo.Parser;

namespace Lumo;

/// <summary>
/// Reads the scripts of every language and runs their eager blocks, whose calls build the flow chart. The text of a
/// node is only set aside, and becomes its lines when the node is first needed.
/// </summary>
[ExportCustomType]
public sealed partial class ScriptLoader
{
    [GeneratedRegex(@"^Lumo/Lua/[^:\s]+:\d+: (?=Lumo: )")]
    private static partial Regex LibraryPlacePattern { get; }

    /// <summary>The language whose scripts are being loaded.</summary>
    public Language stateLocale = I18n.DefaultLocale;

    /// <summary>
    /// The scripts as <see cref="SplitAhead"/> split them, by file, with when each was written, until a load comes.
    /// </summary>
    private static Dictionary<string, (DateTime written, Task<ScriptSections> split)>? Ahead;

    private readonly FlowChartGraph flowChartGraph = new();
    private bool inited;

    /// <summary>
    /// The place in the scripts that the load has come to; null unless one is under way or has failed.
    /// </summary>
    private string? position;

    /// <summary>Whether the scripts are being read, when no story has begun.</summary>
    public bool isLoading => position != null;

    static ScriptLoader() => Engine.ResetAtShutdown(() => Ahead = null);

    /// <summary>
    /// Reads the scripts of a folder and splits them in the background, one after another in the order of loading, for
    /// the first load to take unless a file has changed since: the start, which builds its scene meanwhile, then waits
    /// for none of that. It loads no resource, and leaves a file that cannot be read to the load, which says why.
    /// </summary>
    public static void SplitAhead(string path)
    {
        var ahead = new Dictionary<string, (DateTime written, Task<ScriptSections> split)>();
        Task splitting = Task.CompletedTask;
        try
        {
            foreach (var script in Resources.List<TextResource>(path))
            {
                if (Resources.FindFile(script, ".txt") is { } file)
                {
                    var written = File.GetLastWriteTimeUtc(file.fullName);
                    var text = File.ReadAllText(file.fullName);
                    var split = splitting.ContinueWith(
                        _ => ScriptSection.Split(text, FileNameOf(file)), TaskScheduler.Default);
                    (ahead[file.fullName], splitting) = ((written, split), split);
                }
            }
        }
        catch (Exception exception) when (Files.IsFileError(exception))
        {
            // Those read so far are taken all the same.
        }

        Ahead = ahead;
    }

    public static ulong GetChunkHash(Chunk chunk) => FoldChunk(0, chunk);

    public static ulong GetNodeHash(IReadOnlyList<Chunk> chunks) => chunks.Aggregate(0UL, FoldChunk);

    /// <summary>Turns a node's text into its lines, unless they are there already.</summary>
    public static void AddDeferredDialogueChunks(FlowChartNode node)
    {
        if (node.awaitsEntries)
        {
            node.Unfreeze();
            foreach (var (locale, chunks) in node.deferredChunks)
            {
                AddDialogueChunks(node, locale, chunks);
            }

            node.Freeze();
        }

        node.graph?.KeepEntries(node);
    }

    public void Init(string path)
    {
        if (!inited)
        {
            ForceInit(path);
            inited = true;
        }
    }

    /// <summary>Loads the scripts of a folder and their translations, whatever was loaded before.</summary>
    public void ForceInit(string path)
    {
        (currentNode, stateLocale, position) = (null, I18n.DefaultLocale, null);
        lazyBindingLinks.Clear();
        DialogueEntryPreprocessor.ClearPatterns();
        LuaRuntime.Running.BindObject("scriptLoader", this);
        LuaRuntime.Running.UpdateExecutionContext(
            new ExecutionContext(ExecutionMode.Eager, DialogueActionStage.Default, isRestoring: false));
        var includedNames = ReadIncludedNames();
        flowChartGraph.Unfreeze();
        flowChartGraph.Clear();

        // The files are parsed side by side, while their eager blocks run here, in order.
        var scripts = (
            from locale in I18n.SupportedLocales
            let folder = locale == I18n.DefaultLocale ? path : $"{I18n.LocalizedResourcesPath}{locale}/{path}"
            from script in Resources.LoadAll<TextResource>(folder)
            where includedNames.Count == 0 || includedNames.Contains(script.name)
            select new { locale, script, parsing = TakeAhead(script) ?? Task.Run(() => SplitScript(script)) }).ToList();
        Ahead = null;
        foreach (var file in scripts)
        {
            stateLocale = file.locale;
            RunScript(file.script, file.parsing.GetAwaiter().GetResult, deferChunks: true);
        }

        BindLinks(mayLackNodes: includedNames.Count > 0);
        position = path;
        flowChartGraph.SanityCheck();
        flowChartGraph.Freeze();
        position = null;
    }

    public FlowChartGraph GetFlowChartGraph()
    {
        Utils.RuntimeAssert(inited, "ScriptLoader methods should be called after Init.");
        return flowChartGraph;
    }

    /// <summary>Loads one more script into a flow chart that is not frozen.</summary>
    internal void ParseScript(TextResource script, bool deferChunks) =>
        RunScript(script, () => SplitScript(script), deferChunks);

    /// <summary>A failure to start, as the author should read it: beginning with the file and the line.</summary>
    internal Exception Locate(Exception failure)
    {
        var message = Log.Describe(failure).Split("\nstack traceback:")[0];
        if (position != null && !message.StartsWith(position.Split(':')[0] + ':', StringComparison.Ordinal))
        {
            // The framework's own error, raised through the library's command, is the script's to mend.
            message = $"{position}: {LibraryPlacePattern.Replace(message, "", 1)}";
        }

        return new ContentException(message, failure is LuaException ? null : failure);
    }

    private static ulong FoldChunk(ulong hash, Chunk chunk)
    {
        for (var i = 0; i < chunk.Count; i++)
        {
            hash = chunk[i].FoldInto(hash);
        }

        return hash;
    }

    private static List<string> ReadIncludedNames()
    {
        using var names = LuaRuntime.Running.GetTable("only_included_scenario_names");
        Utils.RuntimeAssert(names != null, "The Lua library must define the table only_included_scenario_names.");
        return names.ToList<string>();
    }

    private static string FileNameOf(ResourceFile file) => file.path + Path.GetExtension(file.fullName);

    private static string FileNameOf(TextResource script) => FileNameOf(script.file);

    private static ScriptSections SplitScript(TextResource script) =>
        ScriptSection.Split(script.text, FileNameOf(script));

    private static Task<ScriptSections>? TakeAhead(TextResource script) =>
        Ahead != null && Ahead.TryGetValue(script.file.fullName, out var ahead) &&
        File.GetLastWriteTimeUtc(script.file.fullName) == ahead.written
            ? ahead.split
            : null;

    private static void AddDialogueChunks(FlowChartNode node, Language locale, IReadOnlyList<Chunk> text)
    {
        List<Chunk> chunks = [.. text];
        if (locale == I18n.DefaultLocale)
        {
            node.SetDialogueEntries(DialogueEntryParser.ParseDialogueEntries(chunks));
            return;
        }

        try
        {
            node.AddLocalizedDialogueEntries(locale, DialogueEntryParser.ParseLocalizedDialogueEntries(chunks));
        }
        catch (AssertionException mismatch)
        {
            throw new AssertionException($"{mismatch.Message}\n  at {chunks[0][0].position}");
        }
    }

    private static void DoEagerExecutionBlock(ParsedBlock block) =>
        LuaRuntime.Running.DoString(block.content, block.file, block.line);

    private void RunScript(TextResource script, Func<ScriptSections> split, bool deferChunks)
    {
        position = FileNameOf(script);
        LuaRuntime.Running.GetFunction("action_new_file")!.Call(script.name);
        ScriptSections sections;
        try
        {
            sections = split();
        }
        catch (ParserException exception)
        {
            position += $":{exception.line}";
            throw new ParserException($"Failed to parse {script.name}", exception);
        }

        sections.warnings.ForEach(Log.Warning);
        sections.errors.ForEach(Log.Error);

        foreach (var section in sections)
        {
            if (section.firstBlock is { } first)
            {
                position = first.position;
                AddText(section, deferChunks);
            }

            position = section.eagerBlock.position;
            DoEagerExecutionBlock(section.eagerBlock);
        }
    }

    private void AddText(ScriptSection section, bool deferChunks)
    {
        var node = currentNode ?? throw new ArgumentException("Lumo: Dangling node text.");
        if (stateLocale == I18n.DefaultLocale)
        {
            node.textHash = section.textHash;
        }

        if (deferChunks)
        {
            node.deferredChunks[stateLocale] = section;
        }
        else
        {
            AddDialogueChunks(node, stateLocale, section);
        }
    }
}
