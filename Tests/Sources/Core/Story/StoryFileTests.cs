namespace Lumo.Tests;

/// <summary>
/// Plays each story in Stories/ as its transcript says: straight, then back from the last line to each earlier one,
/// then after a restart from a save made at each line. Stories/README.md tells how to add one.
/// </summary>
public sealed class StoryFileTests
{
    private const string Pick = "> ";
    private const string Offer = "? ";

    private static readonly string Folder =
        Path.Join(TestHost.RepositoryFolder, "Tests", "Sources", "Core", "Story", "Stories");

    public static TheoryData<string, int> Plays
    {
        get
        {
            var plays = new TheoryData<string, int>();
            foreach (var story in Directory.GetFiles(Folder, "*.transcript").Select(Path.GetFileNameWithoutExtension)
                         .Order(StringComparer.Ordinal))
            {
                for (var play = 1; play <= Sections(story!).Count; play++)
                {
                    plays.Add(story!, play);
                }
            }

            return plays;
        }
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void AStoryPlaysAsItsTranscriptSays(string story, int play)
    {
        var (expected, picks) = ReadPlay(story, play);
        using var driver = new StoryDriver(File.ReadAllText(Path.Join(Folder, $"{story}.txt")));
        var (starts, saved) = (Watch(driver), new List<int>());
        DialogueChangedData? lastSaved = null;

        var straight = driver.Start().Play(() =>
        {
            if (!ReferenceEquals(driver.line, lastSaved))
            {
                driver.Save(SaveOf(starts.Count - 1));
                lastSaved = driver.line;
                saved.Add(starts.Count - 1);
            }
        }, picks);
        Expect("played straight", expected, straight);
        if (expected[^1].StartsWith("end ", StringComparison.Ordinal))
        {
            Assert.True(driver.root.CheckpointManager.IsEndReached(expected[^1]["end ".Length..]));
            Assert.False(driver.state.canStepForward);
        }

        // The watch goes on counting replayed lines, which only the straight play must give.
        var lines = starts.ToList();
        for (var back = 1; back < lines.Count; back++)
        {
            PlayOn($"back {back} lines from the last", lines[^(back + 1)], () => driver.MoveBack(back));
        }

        foreach (var line in saved)
        {
            PlayOn($"loaded at line {line + 1} after a restart", lines[line],
                () => driver.Restart().LoadSave(SaveOf(line)));
        }

        void PlayOn(string how, int start, Action move)
        {
            driver.transcript.Clear();
            move();
            var asked = expected.Take(start).Count(entry => entry.StartsWith(Offer, StringComparison.Ordinal));
            Expect(how, expected[start..], driver.Play(picks[asked..]));
        }

        void Expect(string how, List<string> wanted, List<string> met) => Assert.True(wanted.SequenceEqual(met),
            $"{story}.transcript, play {play}, {how}: expected\n  {string.Join("\n  ", wanted)}\nbut met\n  " +
            string.Join("\n  ", met));
    }

    private static int SaveOf(int line) => 301 + line;

    /// <summary>
    /// Where each line's part of the transcript begins: at the line, or at the choices that it asked before it showed,
    /// since a load or a jump back to the line asks them again.
    /// </summary>
    private static List<int> Watch(StoryDriver driver)
    {
        var (starts, askedAt) = (new List<int>(), new Dictionary<int, string>());
        driver.state.choiceOccurs.Add(_ =>
            askedAt[driver.transcript.Count - 1] = $"{driver.state.currentNode!.name}:{driver.state.currentIndex}");
        driver.state.dialogueChanged.Add(changed =>
        {
            var (start, place) = (driver.transcript.Count - 1,
                $"{changed.dialogueData.nodeName}:{changed.dialogueData.dialogueIndex}");
            while (askedAt.GetValueOrDefault(start - 1) == place)
            {
                start--;
            }

            starts.Add(start);
        });
        return starts;
    }

    /// <summary>The plays of a transcript, separated by "---", as their lines with their numbers in the file.</summary>
    private static List<List<(int number, string text)>> Sections(string story)
    {
        var sections = new List<List<(int, string)>> { new() };
        var file = File.ReadLines(Path.Join(Folder, $"{story}.transcript"));
        foreach (var (text, index) in file.Select((text, i) => (text, i)))
        {
            if (text == "---")
            {
                sections.Add([]);
            }
            else if (text.Length > 0 && !text.StartsWith('#'))
            {
                sections[^1].Add((index + 1, text));
            }
        }

        return sections.FindAll(section => section.Count > 0);
    }

    /// <summary>
    /// Reads a play: each line that the player meets, as the driver writes it, and after a line of choices the one
    /// picked, as "&gt; " and its text.
    /// </summary>
    private static (List<string> expected, int[] picks) ReadPlay(string story, int play)
    {
        var (expected, picks) = (new List<string>(), new List<int>());
        foreach (var (number, text) in Sections(story)[play - 1])
        {
            if (!text.StartsWith(Pick, StringComparison.Ordinal))
            {
                expected.Add(text);
                continue;
            }

            var where = $"Tests/Sources/Core/Story/Stories/{story}.transcript:{number}";
            var offered = expected.Count > 0 && expected[^1].StartsWith(Offer, StringComparison.Ordinal)
                ? expected[^1][Offer.Length..].Split(" | ")
                : throw new InvalidDataException($"{where}: A pick follows no line of choices.");
            var (picked, index) = (text[Pick.Length..], Array.IndexOf(offered, text[Pick.Length..]));
            picks.Add(index >= 0 && Array.LastIndexOf(offered, picked) == index && !picked.StartsWith('(')
                ? index
                : throw new InvalidDataException($"{where}: No one choice that can be picked says \"{picked}\"."));
        }

        return (expected, [.. picks]);
    }
}
