global using CodeBuilders = System.Collections.Generic.IReadOnlyDictionary<
    Lumo.DialogueActionStage, System.Text.StringBuilder?[]>;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumo;

/// <summary>
/// Rules, registered by the Lua library, that look for calls in a line's code and add calls to the code of that line
/// or an earlier one: preloading a few lines ahead, and checkpoints around a marked call.
/// </summary>
[ExportCustomType]
public static class DialogueEntryPreprocessor
{
    private const int PreloadSteps = 5;
    private const string Call = @"(\(|\s*,)";
    private const string Object = @"\s*(?<obj>[^\s,]+)\s*,";
    private const string Resource = """\s*(?<res>'[^'"]+'|"[^'"]+")""";
    private const string Table = @"\s*\{(?<res>[^\}]+)\}";

    private static readonly OrderedDictionary<string, ActionGenerator> ActionGenerators = [];

    static DialogueEntryPreprocessor() => Engine.ResetAtShutdown(ClearPatterns);

    /// <summary>What becomes of a call that belongs before the node's first line.</summary>
    private enum OutOfBound
    {
        Discard,
        Clamp,
    }

    public static void ClearPatterns() => ActionGenerators.Clear();

    /// <summary>Preloads for <c>funcName(obj, 'resource')</c>.</summary>
    public static void AddPattern(string funcName) =>
        AddPreloadRules(funcName, Object + Resource, groups => (groups["obj"].Value, [groups["res"].Value]));

    /// <summary>Preloads for <c>funcName('resource')</c>.</summary>
    public static void AddPatternWithObject(string funcName, string objName) =>
        AddPreloadRules(funcName, Resource, groups => (objName, [groups["res"].Value]));

    /// <summary>Preloads for <c>funcName(obj, {'one', 'two'})</c>.</summary>
    public static void AddPatternForTable(string funcName) =>
        AddPreloadRules(funcName, Object + Table, groups => (groups["obj"].Value, SplitTable(groups)));

    /// <summary>Preloads for <c>funcName({'one', 'two'})</c>.</summary>
    public static void AddPatternWithObjectForTable(string funcName, string objName) =>
        AddPreloadRules(funcName, Table, groups => (objName, SplitTable(groups)));

    /// <summary>Preloads one fixed resource for any call.</summary>
    public static void AddPatternWithObjectAndResource(string funcName, string objName, string resource) =>
        AddPreloadRules(funcName, "", _ => (objName, [LuaCode.Quote(resource)]));

    /// <summary>Calls a function on the line before the one that calls <paramref name="funcName"/>.</summary>
    public static void AddCheckpointPattern(string funcName, string outFuncName) =>
        AddRules(funcName, "", new ActionGeneratorRule(_ => $"{outFuncName}()\n", 1, OutOfBound.Discard));

    /// <summary>Calls a function on the line that calls <paramref name="funcName"/>.</summary>
    public static void AddCheckpointNextPattern(string funcName, string outFuncName) =>
        AddRules(funcName, "", new ActionGeneratorRule(_ => $"{outFuncName}()\n", 0, OutOfBound.Discard));

    /// <summary>Applies the rules to the code of one stage of one line.</summary>
    /// <param name="codeBuilders">For each stage, the code so far of each line of the node.</param>
    public static void GenerateActions(
        CodeBuilders codeBuilders, string code, DialogueActionStage stage, int dialogueIndex)
    {
        foreach (var (funcName, generator) in ActionGenerators)
        {
            if (!code.Contains(funcName))
            {
                continue;
            }

            foreach (Match match in generator.pattern.Matches(code))
            {
                foreach (var rule in generator.rules.Where(rule => (rule.source ?? stage) == stage))
                {
                    rule.Apply(codeBuilders, match.Groups, dialogueIndex);
                }
            }
        }
    }

    // A comma behind the last element is no element.
    private static IEnumerable<string> SplitTable(GroupCollection groups) =>
        groups["res"].Value.Split(',').Where(element => !string.IsNullOrWhiteSpace(element));

    private static void AddPreloadRules(
        string funcName, string arguments, Func<GroupCollection, (string obj, IEnumerable<string> resources)> read)
    {
        AddRules(funcName, arguments, Rule("preload", PreloadSteps), Rule("unpreload", 0));

        ActionGeneratorRule Rule(string function, int delta) => new(groups =>
        {
            var (obj, resources) = read(groups);
            return string.Concat(resources.Select(resource => $"{function}({obj}, {resource})\n"));
        }, delta, OutOfBound.Clamp);
    }

    private static void AddRules(string funcName, string arguments, params ActionGeneratorRule[] rules)
    {
        Utils.RuntimeAssert(!ActionGenerators.ContainsKey(funcName), $"Duplicate preload rules for {funcName}");

        // Interpreted: compiling would cost start-up more than these short matches ever save.
        var pattern = new Regex(
            @"(^|[\s\(:])" + funcName + Call + arguments, RegexOptions.Multiline | RegexOptions.ExplicitCapture);
        ActionGenerators[funcName] = new ActionGenerator(pattern, rules);
    }

    private sealed record ActionGenerator(Regex pattern, ActionGeneratorRule[] rules);

    /// <param name="deltaDialogueIndex">How many lines before the matched one the text goes.</param>
    /// <param name="source">The only stage whose code triggers the rule; null for any.</param>
    /// <param name="target">The stage that gets the text; null for all.</param>
    private sealed record ActionGeneratorRule(
        Func<GroupCollection, string> outFunc,
        int deltaDialogueIndex,
        OutOfBound outOfBound,
        DialogueActionStage? source = null,
        DialogueActionStage? target = DialogueActionStage.Default)
    {
        public void Apply(CodeBuilders codeBuilders, GroupCollection groups, int dialogueIndex)
        {
            var index = dialogueIndex - deltaDialogueIndex;
            if (index < 0 && outOfBound == OutOfBound.Discard)
            {
                return;
            }

            foreach (var (_, builders) in codeBuilders.Where(pair => (target ?? pair.Key) == pair.Key))
            {
                (builders[Math.Max(index, 0)] ??= new StringBuilder()).Append(outFunc(groups));
            }
        }
    }
}
