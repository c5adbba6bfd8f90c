namespace Lumo.Tests;

public sealed partial class TestHost
{
    /// <summary>
    /// Loads the standard scene, lets a tester play until it stops, and gives the lines that were shown.
    /// </summary>
    public List<string> RunPlayTest(MockInput tester)
    {
        Scene.Load("Scenes/Main");
        var shown = new List<string>();
        Utils.FindLumoController().GameState.dialogueChanged
            .Add(line => shown.Add(I18n.__(line.displayData.dialogues)!));
        var test = PlayTest.Start(tester);
        Engine.Run(until: () => test.isOver);
        return shown;
    }
}
