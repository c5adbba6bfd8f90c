namespace Lumo.Tests;

/// <summary>
/// A save that an update of the game has left with one object that cannot be restored still loads, and so does a
/// line that the player goes back to: that object starts afresh, with a warning that names it, and the rest is as saved.
/// </summary>
public sealed class RestoreFaultTests
{
    private const string Stage = """
        template: /Scenes/Stage
        children:
          - { name: Mira, template: Character }
          - { name: Noor, template: Character }
          - name: Audio/AutoVoice
            components:
              - AutoVoice:
                  autoVoiceConfigs:
                    - { characterName: Mira, characterController: ../../Mira, prefix: m }
                    - { characterName: Noor, characterController: ../../Noor, prefix: n }
        """;

    private const string Tint = """
        shader "Game/Tint";
        option pointwise;
        #include "Include/Picture.glsli"

        property float _T = 0;

        vec4 effect(vec2 uv)
        {
            return source(uv) * vec4(1.0 - _T, 1.0, 1.0, 1.0);
        }
        """;

    private const string Lens = "children: [{ name: Lens, template: StageCamera }]";

    public static TheoryData<string, string, string?, Action<TestHost>> Faults => new()
    {
        // A shader that an update removed.
        { "bg", "effect(bg, 'tint')", "Shader not found: Game/Tint", host => File.Delete(host.GamePath("Shaders/Tint.glsl")) },

        // A template with its own camera, hidden while the effect that shows the camera's picture stayed.
        {
            "bg", "show_template('Lens') effect(bg, 'show_second_texture', { sub_tex = 'RenderTargets/LensTexture' })",
            "LensTexture", _ => { }
        },

        // A character that an update dropped from the automatic voices has no numbering left to restore.
        {
            "autoVoice", "auto_voice_on('Noor', 3, 'p')", null,
            host => host.Write("Scenes/Stage.yaml", Stage[..Stage.LastIndexOf("\n  ", StringComparison.Ordinal)])
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AnObjectThatCannotBeRestoredStartsAfreshAndTheOthersAreRestored(
        string name, string code, string? reason, Action<TestHost> update)
    {
        using var story = new StoryDriver(
            StoryDriver.OneNode($"""
                <| show(bg, 'red') show(fg, 'blue') auto_voice_on('Mira', 5) {code} |>
                One.

                <| hide_template() ensure_checkpoint() |>
                Two.

                Three.

                Four.
                """),
            "- template: /Scenes/Screen\n- template: /Scenes/Stage\n- template: /Scenes/Interface",
            ("Scenes/Stage.yaml", Stage), ("Shaders/Tint.glsl", Tint), ("Templates/Lens.yaml", Lens));
        story.host.WritePicture("Backgrounds/red.png", 4, 4, new Color(1, 0, 0));
        story.host.WritePicture("Backgrounds/blue.png", 4, 4, new Color(0, 0, 1));
        story.Start().Step(2).Save();
        story.Step();
        story.Restart(update: update);

        story.LoadSave();
        AssertRestored(story, name, reason);
        story.Step().MoveBack(1);
        AssertRestored(story, name, reason);
    }

    private static void AssertRestored(StoryDriver story, string name, string? reason)
    {
        if (reason != null)
        {
            Assert.Contains(reason, story.host.ExpectWarning($"Lumo: {name} could not be restored and starts afresh: "));
        }

        Assert.Empty(story.host.warnings);
        Assert.Equal("Three.", story.text);
        Assert.Equal("blue", Scene.FindAll<SpriteController>().Single(sprite => sprite.luaGlobalName == "fg").currentImageName);
        Assert.Equal("m005", story.host.Eval<string>("__Lumo.autoVoice:GetAudioName('Mira')"));
        Assert.Equal(name == "bg" ? null : "red",
            Scene.FindAll<SpriteController>().Single(sprite => sprite.luaGlobalName == "bg").currentImageName);
    }
}
