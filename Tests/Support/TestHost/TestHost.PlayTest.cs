namespace Lumo.Tests;

public sealed partial class TestHost
{
    /// <summary>
    /// Loads the standard scene, lets a tester play until it stops, and gives the lines that were shown.
    /// </summary>
    public List<string> RunPlayTest(MockInput tester) => RunPlayTest(tester, out _);

    public List<string> RunPlayTest(MockInput tester, out PlayTest test)
    {
        Scene.Load("Scenes/Main");
        var shown = new List<string>();
        Utils.FindLumoController().GameState.dialogueChanged
            .Add(line => shown.Add(I18n.__(line.displayData.dialogues)!));
        var run = test = PlayTest.Start(tester);
        Engine.Run(until: () => run.isOver);
        return shown;
    }
}
