/*
 * Feeds short scripts to the parser and compares blocks, chunks, attributes, error messages,
 * names, nodes and hashes with literal expectations. ParseBlocks is the first stage,
 * SplitBlocksToChunks groups its result, and ParseChunks has to equal the two together. NodeParser
 * and ScriptLoader build on those results, so a change in the early tests' behaviour can show up
 * in the later ones too. Lines and columns count from 1, also in the errors.
 */
using CsCheck;
using Lumo.Parser;
using static Lumo.Parser.Parser;

namespace Lumo.Tests;

public class ParserTests
{
    /// <summary>
    /// Chunks are set apart by " / " and blocks by " + "; each is its type's initial, its line and its content.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(" \n\t\n", "")]
    [InlineData("\n  A::Hi\nB::Yo\n\n\n[[x]] <| -- '\n", "T2:  A::Hi + T3:B::Yo / T6:[[x]] <| -- '")]
    [InlineData("a\n@<|e|>\n <|label 'l'|> \nb", "T1:a / E2:e / L3:label 'l' + T4:b")]
    [InlineData("<|a\r\nb|>\r\nc\r\n\r\nd\re\r\n", "L1:a\nb + T3:c / T5:de")]
    [InlineData("<|'|>' \"\\\"|>\" '\\\\'|>", "L1:'|>' \"\\\"|>\" '\\\\'")]
    [InlineData("<|-- |> f\n--[==[ |> ]] \n]==]|>\nx", "L1:-- |> f\n--[==[ |> ]] \n]==] + T4:x")]
    [InlineData("<| x = 1 -- a note |>\n@<| -- a note |> \r\nb", "L1: x = 1 -- a note  / E2: -- a note  / T3:b")]
    [InlineData("<|--|>\n<| f() --[[ |> ]] |>", "L1:-- + L2: f() --[[ |> ]] ")]
    [InlineData("<|[=[ a |> b ]=]|>\n<| s = [==[ ]=] |> ]] ]==] |>", "L1:[=[ a |> b ]=] + L2: s = [==[ ]=] |> ]] ]==] ")]
    [InlineData("<| t[ [=[|>]=] ] = 'x|>' .. \"--|>\" |>", "L1: t[ [=[|>]=] ] = 'x|>' .. \"--|>\" ")]
    [InlineData("<|[[ [[ ]] |> [[]]]|>", "L1:[[ [[ ]] |> [[]]]")]
    [InlineData("<|it's\n|>", "L1:it's\n")]
    [InlineData("a\0\nb", "T1:a")]
    public void TextBecomesChunksOfBlocks(string text, string expected)
    {
        // Both routes must agree: the direct one, and the one that goes by way of the list of
        // blocks with its separators.
        Assert.Equal(expected, Describe(ParseChunks(text)));
        Assert.Equal(expected, Describe(SplitBlocksToChunks(ParseBlocks(text))));
    }

    /// <summary>
    /// The blank lines holding a space and a tab become one separator, which keeps the content of
    /// the first, " ". Those before a and after b vanish.
    /// </summary>
    [Fact]
    public void SeparatorsAreMergedAndDroppedAtTheEnds() =>
        Assert.Equal(["a", " ", "b"], ParseBlocks("\n\na\n \n\t\nb\n\n ").Select(block => block.content));

    /// <summary>
    /// A comma may follow the last attribute, a name without a value is read as null, and an
    /// unknown escape such as \q gives the bare letter.
    /// </summary>
    [Theory]
    [InlineData("[]<||>", "")]
    [InlineData("@[ stage = after_dialogue, flag, ]<||>", "stage=after_dialogue flag=null")]
    [InlineData("['a b'=\"\\t\\\"\\q\",c='']<||>", "a b=\t\"q c=")]
    public void AttributesAreRead(string text, string expected) => Assert.Equal(
        expected,
            string.Join(' ', ParseBlocks(text)[0].attributes!.Select(pair => $"{pair.Key}={pair.Value ?? "null"}")));

    [Theory]
    [InlineData("[stage=x] <||>", "Line 1, Column 10: Expect <|")]
    [InlineData("a\n\n <| f()\n", "Line 3, Column 2: Unpaired block start <|")]
    [InlineData("<| '\n' \n|> x", "Line 3, Column 4: Expect new line or end of file after |>")]
    [InlineData("\n@ <||>", "Line 2, Column 2: Except [ or <| after @, found WhiteSpace")]
    [InlineData("[a=\n]<||>", "Line 1, Column 4: Expect identifier or string, found NewLine")]
    [InlineData("[a b]<||>", "Line 1, Column 4: Expect , or ]")]
    [InlineData("[a=[[b]]]<||>", "Line 1, Column 4: Should not happen")]
    [InlineData("<| --[[\n]] 'x\\' |>", "Line 2, Column 4: Unpaired quote")]
    [InlineData("<|\n[[ [[ ]] |>", "Line 2, Column 1: Unpaired multiline string")]
    [InlineData("<| --[=[ ]] |>", "Line 1, Column 4: Unpaired block comment")]
    [InlineData("<| f()\n  s = [=[ |> ]] |>", "Line 2, Column 7: Unpaired multiline string")]
    public void MistakesAreReportedWithTheirPlace(string text, string message) =>
        Assert.Equal(message, Assert.Throws<ParserException>(() => ParseChunks(text)).Message);

    [Fact]
    public void AnyTextGivesChunksOrAnErrorWithItsPlace()
    {
        // The pieces are the parser's own marks plus line breaks and a lone surrogate, so that
        // random joins often form half-open constructs.
        var pieces = "<|#|>#@#[#]#[[#]]#--#=#,#'#\"#\\#\n#\r# #a#::#\ud83d".Split('#');
        var piece = Gen.Int[0, pieces.Length - 1].Select(index => pieces[index]);
        piece.Array[0, 30].Select(parts => string.Concat(parts)).Sample(text =>
        {
            // An empty chunk fails here as well: the exception of Assert.NotEmpty is recorded and
            // is of neither type allowed below.
            if (Record.Exception(() => ParseChunks(text).ForEach(Assert.NotEmpty)) is { } error)
            {
                Assert.True(error is ParserException or ArgumentException, error.ToString());
                Assert.Matches(@"^(Line \d+, Column \d+|:\d+): ", error.Message);
            }

            // Stripping comments must keep the line breaks, or line numbers counted in the
            // stripped code would no longer fit the script.
            Assert.Equal(text.Count('\n'), LuaCode.StripComments(text).Count('\n'));
        }, iter: 20_000);

        // Nesting this deep must end in an ordinary exception. A parser that recursed once per
        // bracket would overflow the stack, which no test can catch.
        Assert.Throws<ParserException>(() => ParseChunks("<|" + new string('[', 1_000_000)));
    }

    /// <summary>
    /// Only the first double colon splits, full-width colons count too, and a single slash or colon
    /// before it makes the whole text dialogue.
    /// </summary>
    [Theory]
    [InlineData("  Alice::Hi\nBob::Yo", "  Alice", "", "Hi\nBob::Yo")]
    [InlineData("Hello\nBob：：Hi", "Hello\nBob", "", "Hi")]
    [InlineData("???//alice::Hi", "???", "alice", "Hi")]
    [InlineData("::x", "", "", "x")]
    [InlineData("A/B::x", "", "", "A/B::x")]
    [InlineData("A:x::y", "", "", "A:x::y")]
    public void TheNameLineIsSplit(string text, string display, string hidden, string dialogue)
    {
        NodeParser.ParseNameDialogue(text, out var displayName, out var hiddenName, out var said);
        Assert.Equal((display, hidden, dialogue), (displayName, hiddenName, said));
    }

    [Fact]
    public void NodesLieBetweenALabelAndTheNextEagerBlock()
    {
        // The hidden name al, given once, holds for later lines of "?" in node a but is forgotten
        // in b. Node open has no eager block after its text, so it yields no node.
        var nodes = NodeParser.ParseNodes(
            "@<|label 'a'|>\n?//al::1\n\n<|f()|>\n?::2\n@<|label('b')|>\n?::3\n@<|is_end()|>\n@<|label 'open'|>\n4");

        Assert.Equal(["a: al 1 0, al 2 1", "b: ? 3 0"], nodes.Select(node => $"{node.name}: " + string.Join(", ",
            node.dialogueEntries.Select(entry => $"{entry.characterName} {entry.dialogue} {entry.codeBlocks.Count}"))));
        Assert.Same(nodes[0].tailEagerBlock, nodes[1].headEagerBlock);
        Assert.Equal("Lumo: Unmatched tail eager block at line 2:\nf()",
            Assert.Throws<ParserException>(() => NodeParser.ParseNodes("\n@<|f()|>")).Message);
    }

    [Fact]
    public void TextHashesAreTheListHashOfTheBlocksItems()
    {
        const string Text = "\n\n[b=1,A]<|f()|>\r\nHi\r\n\r\nYo";
        var chunks = ParseChunks(Text);
        // A changed hash means changed text, so the items are spelled out: attributes come sorted
        // by key, A before b although b is written first, and carriage returns are gone.
        object[] items =
        [
            1, "f()", new KeyValuePair<string, string?>("A", null), new KeyValuePair<string, string?>("b", "1"),
            2, "Hi",
        ];

        Assert.Equal(Utils.HashList(items), ScriptLoader.GetChunkHash(chunks[0]));
        Assert.Equal(Utils.HashList(items), Utils.HashList(chunks[0].SelectMany(block => block.ToList())));
        Assert.Equal(Utils.HashList([.. items, 2, "Yo"]), ScriptLoader.GetNodeHash(chunks));

        var section = ScriptSection.Split($"Other\n@<||>{Text}\n @<||>\nDropped", "")[^1];
        Assert.Equal(ScriptLoader.GetNodeHash(chunks), section.textHash);
        Assert.Equal("L4:f() + T5:Hi / T7:Yo", Describe([.. section]));
    }

    /// <summary>
    /// The expectations rest on the first letter of each block type's name, so renaming a type can
    /// break them.
    /// </summary>
    private static string Describe(List<IReadOnlyList<ParsedBlock>> chunks) => string.Join(" / ", chunks.Select(chunk =>
        string.Join(" + ", chunk.Select(block => $"{block.type.ToString()[0]}{block.line}:{block.content}"))));
}
