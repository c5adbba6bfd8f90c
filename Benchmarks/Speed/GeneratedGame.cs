/*
 * Writes scripts, a stage and pictures into a folder that the player can open as a game. Write
 * splits the lines into nodes and the nodes into files; Node writes one node's label, its dialogue
 * and the jump to the next node, and Actions adds the commands that change variables, sprites and
 * backgrounds. Everything follows from line and node numbers, so measurements can count on what
 * happens at a given line.
 */
using System.Text;

namespace Lumo.Speed;

/// <summary>Writes a game of any length, on the standard scenes with two characters.</summary>
internal static class GeneratedGame
{
    public const string TitlePicture = "Title/Picture.jpg";

    private const int LinesPerNode = 200;
    private const int NodesPerFile = 10;
    private const int LineLength = 60;
    private const int BackgroundInterval = 25;
    private const int BackgroundCount = 8;

    private const string Stage = """
        template: /Scenes/Stage
        children:
          - { name: Mira, template: Character, position: [-4, 0, 0] }
          - { name: Ren, template: Character, position: [4, 0, 0] }
        """;

    /// <summary>One for every 10th line. Both characters stand on the stage from line 10 to line 19.</summary>
    private static readonly string[] SpriteChanges =
        ["show(mira, 'body+face')", "show(ren, 'body+face')", "hide(mira)", "hide(ren)"];

    private static readonly string[] Words =
        ("the a of and to in we you light harbour letter evening quietly remember window across never tomorrow " +
         "station waited almost morning between nobody thought little water again answer bright").Split(' ');

    public static void Write(string folder, int lines, bool isTranslated = false)
    {
        // Only whole nodes are written: 2,100 lines give 10 nodes, or 2,000 lines, and fewer than
        // 200 lines give none.
        var nodes = lines / LinesPerNode;
        foreach (var file in Enumerable.Range(0, nodes).Chunk(NodesPerFile))
        {
            // Each file is named after its first node, so nodes 10 to 19 are in 0010.txt. The
            // translation has the same path below its own folder.
            var path = $"Scenarios/{file[0]:D4}.txt";
            File.WriteAllText(Place(path), string.Concat(file.Select(node => Node(node, nodes, inEnglish: false))));
            if (isTranslated)
            {
                File.WriteAllText(
                    Place($"LocalizedResources/English/{path}"),
                    string.Concat(file.Select(node => Node(node, nodes, inEnglish: true))));
            }
        }

        File.WriteAllText(Place("Scenes/Stage.yaml"), Stage);
        File.WriteAllBytes(Place(TitlePicture), GeneratedPictures.Title());
        // The names 0 to 7 are the ones that Actions asks for. Each picture goes to its own file,
        // so they can be painted in parallel.
        Parallel.For(0, BackgroundCount, i =>
            File.WriteAllBytes(Place($"Backgrounds/{i}.png"), GeneratedPictures.Background(i)));
        foreach (var character in new[] { "Mira", "Ren" })
        {
            File.WriteAllBytes(Place($"Characters/{character}/body.png"), GeneratedPictures.Part(600, 1000));
            File.WriteAllBytes(Place($"Characters/{character}/face.png"), GeneratedPictures.Part(200, 200));
        }

        string Place(string path)
        {
            var fullName = Path.Join(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(fullName)!);
            return fullName;
        }
    }

    private static string Node(int node, int nodes, bool inEnglish)
    {
        // Seeded with the node, so that a node's text is the same in every run and does not depend
        // on the nodes written before it.
        var random = new Random(node);
        var script = new StringBuilder($"@<| label('node{node}') {(node == 0 ? "is_unlocked_start() " : "")}|>\n");
        for (var line = node * LinesPerNode; line < (node + 1) * LinesPerNode; line++)
        {
            // The translation leaves out the actions and keeps the speakers, the labels and the
            // number of lines.
            script.Append(inEnglish ? "" : Actions(line)).Append(line % 2 == 0 ? "Mira::" : "Ren::")
                .Append(inEnglish ? English(random) : Chinese(random)).Append("\n\n");
        }

        return script + (node + 1 < nodes ? $"@<| jump_to('node{node + 1}') |>\n" : "@<| is_end() |>\n");
    }

    private static string Actions(int line)
    {
        var variable = $"v_count{line / 5 % 10} = {line}";
        var sprite = line % 10 == 0 ? $" {SpriteChanges[line / 10 % SpriteChanges.Length]}" : "";
        var background =
            line % BackgroundInterval == 0 ? $" show(bg, '{line / BackgroundInterval % BackgroundCount}')" : "";
        return line % 5 == 0 ? $"<| {variable}{sprite}{background} |>\n" : "";
    }

    // As in real prose, a few of its 3,000 characters are common and most are rare.
    private static string Chinese(Random random) => string.Concat(Enumerable.Range(1, LineLength).Select(place =>
        place == LineLength ? '。' : place % 12 == 0 ? '，' : (char)('一' + Math.Pow(3000, random.NextDouble()))));

    private static string English(Random random)
    {
        var text = "And";
        // Whole words are added until there are at least 56 characters, so with the full stop a
        // line has 57 to 65.
        while (text.Length < LineLength - 4)
        {
            text += $" {random.Next(Words)}";
        }

        return text + ".";
    }
}
