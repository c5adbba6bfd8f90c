/*
 * Makes a set of bookmarks once, then damages the global save in a new way in each trial and
 * checks that the bookmarks still load. The constructor plays a branching script, notes the text
 * at each save and keeps the bytes of the save files. Each trial puts those files back with a
 * damaged global save, starts and saves on it, and starts once more before loading the bookmarks.
 * All trials share one story driver, so files, messages and errors are reset or compared between
 * them.
 */
namespace Lumo.Tests;

/// <summary>
/// Damages the global save anywhere, starts, plays and saves on it, and starts again: every bookmark must still
/// arrive at its line, since the backup held a sound copy of all they need.
/// </summary>
public sealed class SaveDamageTests : IDisposable
{
    /// <summary>./test.sh runs a sample; LUMO_DAMAGE_TRIALS asks for more.</summary>
    private static readonly int TrialCount =
        int.TryParse(Environment.GetEnvironmentVariable("LUMO_DAMAGE_TRIALS"), out var count) ? count : 100;

    private static readonly string Script = $$"""
        @<| label 'start' is_unlocked_start() |>
        {{Lines("s", 40)}}
        @<| choices { { to = 'left', text = 'Left' }, { to = 'right', text = 'Right' } } |>
        @<| label 'left' |>
        {{Lines("l", 40)}}
        @<| is_end() |>
        @<| label 'right' |>
        {{Lines("r", 40)}}
        @<| is_end() |>
        """;

    private readonly StoryDriver story = new(Script);
    /// <summary>
    /// The text each bookmark must arrive at, by save number. Only the saves of the constructor are
    /// here, so save 399 of the trials is not checked.
    /// </summary>
    private readonly Dictionary<int, string> expected = [];
    private readonly Dictionary<string, byte[]> savedFiles;

    public SaveDamageTests()
    {
        story.host.Step();
        story.Start().Step(5);
        SaveAt(301);
        story.Step(28);
        SaveAt(302);
        // From s33 seven steps lead past s39, the last line, to the choice. Save 303 then lies on
        // the left branch, and 304 and 201 on the right one, reached by loading 302 again.
        story.Step(7).Settle().Choose(0).Step(12);
        SaveAt(303);
        story.LoadSave(302).Step(7).Settle().Choose(1).Step(25);
        SaveAt(304);
        story.Step(13);
        SaveAt(201);
        // The files are read after the stop, when the host has finished with them.
        story.host.Stop();
        savedFiles = Directory.GetFiles(folder).ToDictionary(path => path, File.ReadAllBytes);
    }

    private string folder => Path.Join(story.host.dataFolder, "Save");
    private string globalSave => Path.Join(folder, "global.lmsv");

    public void Dispose() => story.Dispose();

    [Fact]
    public void NoBookmarkIsLostToDamageAnywhereInTheGlobalSave()
    {
        // The fixed seed makes a failing trial come back with the same number.
        var damages = new SaveDamage(savedFiles[globalSave], TrialCount, seed: 15);
        var lost = new List<string>();
        var recovered = 0;
        for (var trial = 0; trial < TrialCount; trial++)
        {
            var (damaged, what) = damages.Apply(trial);
            PutSavedFilesBack(damaged);
            // Messages pile up over the trials, so a recovery is seen only as a rise in their
            // count.
            var recoveriesBefore = Recoveries();

            // The first write after the start is where damage spread to the backup.
            story.Restart().host.Step();
            story.LoadSave(301).Step(2);
            story.Save(399);
            story.host.Stop();

            story.Restart().host.Step();
            foreach (var (saveID, text) in expected)
            {
                // The exception is caught, so one run lists each lost bookmark with its damage.
                var failure = Record.Exception(() => story.LoadSave(saveID));
                if (failure != null || story.text != text)
                {
                    lost.Add($"Trial {trial}, {what}: save {saveID} gave {failure?.Message ?? story.text}");
                }
            }

            recovered += Recoveries() > recoveriesBefore ? 1 : 0;
            story.host.ForgiveErrors();
        }

        Assert.Empty(lost);
        // Without this the test could pass on damage that hit nothing: of 100 trials, at least 26
        // must have used the backup.
        Assert.True(recovered > TrialCount / 4, $"Only {recovered} of {TrialCount} trials needed the backup.");
    }

    private int Recoveries() => story.host.messages.Count(message => message.Contains("backup is used"));

    /// <summary>
    /// Each text is unique, so arriving at a wrong line shows, and each line sets v_seen to another
    /// value.
    /// </summary>
    private static string Lines(string prefix, int count) =>
        string.Join("\n\n", Enumerable.Range(0, count).Select(i => $"{prefix}{i} <| v_seen = {i} |>"));

    private void SaveAt(int saveID)
    {
        story.Save(saveID);
        expected[saveID] = story.text;
    }

    private void PutSavedFilesBack(byte[] global)
    {
        story.host.Stop();
        // Deleting the folder removes what the last trial wrote, such as save 399. The backup
        // returns undamaged with the other files.
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        foreach (var (path, content) in savedFiles)
        {
            File.WriteAllBytes(path, path == globalSave ? global : content);
        }
    }
}
