/*
 * Plays a three-line story on a bare stage and reads the colour of the middle pixel to tell
 * whether an object that a script changed on the second line follows saving, loading and moving
 * back. Both tests build a driver with Stage, which puts the script on line two and the object's
 * YAML in the scene, then hand it to AssertSecondLineIsRestored with the colours expected before
 * and after.
 */
using static Lumo.Tests.BareStage;
using static Lumo.Tests.StoryDriver;

namespace Lumo.Tests;

/// <summary>The objects that only a game's own scenes have.</summary>
public class StageObjectTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void AMeshIsHiddenUntilAScriptShowsItAndFollowsTheSaves()
    {
        using var story = Stage("mesh.meshEnabled = true", """
            - name: Mesh
              scale: 4
              components: [MeshRenderer: { color: "#ff0000" }, MeshController: { luaGlobalName: mesh }]
            """);

        AssertSecondLineIsRestored(story, before: Ground, after: Red);
    }

    [Fact]
    public void ARawImageTakesAnEffectAndFollowsTheSaves()
    {
        using var story = Stage("""
            local material = Lumo.MaterialPool.Ensure(sheet.sceneObject):GetRestorableMaterial('Lumo/VFX/Color')
            material:SetColor('_ColorMul', { 1, 0, 0 })
            material:SetFloat('_T', 1)
            sheet.material = material
            """, """
            - name: Over
              layer: 5
              rect: {}
              components: [Canvas: { camera: /Interface/UICamera, sortingOrder: 1 }]
              children:
                - name: Sheet
                  rect: { stretch: 0 }
                  components: [RawImage, RawImageController: { luaGlobalName: sheet }]
            """);

        AssertSecondLineIsRestored(story, before: Color.White, after: Red);
    }

    /// <summary>The third line has a checkpoint, so loading it does not run the second line's code again.</summary>
    private static StoryDriver Stage(string code, string children) =>
        new(OneNode($"One\n\n<| {code}\nensure_checkpoint() |>\nTwo\n\nThree"), With(children));

    /// <summary>
    /// Step(2) goes from line one past the changed line two to line three, where the save is made.
    /// The restart drops the live objects, so the colour after loading can come only from the save.
    /// MoveBack(2) must then undo the change.
    /// </summary>
    private static void AssertSecondLineIsRestored(StoryDriver story, Color before, Color after)
    {
        AssertMiddle(story.Start(), before);
        AssertMiddle(story.Step(2), after);
        story.Save();

        AssertMiddle(story.Restart().LoadSave(), after);
        AssertMiddle(story.MoveBack(2), before);
    }

    /// <summary>
    /// Pixel (96, 54) is the centre of the 192 by 108 window.
    /// </summary>
    private static void AssertMiddle(StoryDriver story, Color expected)
    {
        Screen.SetWindowed(192, 108);
        story.host.Step(2);
        story.host.Screenshot().AssertColor(expected, 96, 54);
    }
}
