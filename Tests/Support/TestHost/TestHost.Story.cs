namespace Lumo.Tests;

public sealed partial class TestHost
{
    /// <summary>
    /// Loads a scene that has the framework's root and nothing else of the standard one, and runs its first frame. A
    /// game without scripts is given one line.
    /// </summary>
    /// <param name="children">More objects, as the items of a YAML list that is not indented.</param>
    public LumoController LoadRoot(string children = "")
    {
        EnsureStory();
        LoadScene($"children:\n- template: LumoCreator\n{children}");
        Step();
        return Utils.FindLumoController();
    }

    private void EnsureStory()
    {
        if (!Directory.Exists(Path.Join(gameFolder, "Scenarios")))
        {
            Write("Scenarios/story.txt", "@<| label 'start' is_unlocked_start() |>\nHello.\n@<| is_end() |>");
        }
    }
}
