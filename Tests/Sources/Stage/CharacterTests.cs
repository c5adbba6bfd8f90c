/*
 * Plays short stories on a bare stage with two characters, Mira and Ren, and checks their voices,
 * their poses, the avatar in the dialogue box and what a save brings back. Start writes the
 * pictures and two-second tones, sets a window of 192 by 108 and launches a StoryDriver, through
 * which the tests step forward, move back, save and load. Results are read from the audio sources,
 * from GameCharacterController's static voice members, from the avatar or from screenshots. The
 * first test builds its own host instead, to try the character template in the standard scene.
 */
using static Lumo.Tests.BareStage;

namespace Lumo.Tests;

public sealed class CharacterTests
{
    private const string Cast = """
        - { name: Mira, template: Character }
        - { name: Ren, template: Character }
        """;

    // The dialogue box lies over the bottom left of the stage, and is saved under the name "box".
    private const string Box = """
        - name: Box
          layer: 5
          rect: {}
          components: [Canvas: { camera: /Interface/UICamera, sortingOrder: 1 }, PostProcessing: { luaName: box }]
          children:
            - name: Avatar
              tag: Avatar
              rect: { pin: [0, 0], size: [200, 200] }
              components:
                - RawImage
                - AvatarController:
                    mergerPrimary: Pose
                    mergerSub: LastPose
                    renderCamera: Camera
                    imageFolder: Characters
                    textPadding: 220
                    avatarConfigs: [{ characterName: Mira, characterController: /Mira, prefix: Mira/ }]
              children:
                - { name: Pose, scale: 100, components: [CompositeSpriteMerger] }
                - { name: LastPose, scale: 100, components: [CompositeSpriteMerger] }
                - name: Camera
                  components:
                    - Camera: { depth: -2, layers: [], orthographicSize: 1, backgroundColor: "#0000" }
                    - CompositeSpriteRenderer: { mergerTag: Avatar }
        """;

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static AudioSource MirasVoice => At<AudioSource>("Mira");
    private static AudioSource RensVoice => At<AudioSource>("Ren");

    [Fact]
    public void OneLineAddsACharacterToTheStandardStage()
    {
        using var host = new TestHost(
            ("Scenes/Stage.yaml", $"template: /Scenes/Stage\nchildren:\n{Cast}"),
            (StoryDriver.ScriptFile, StoryDriver.OneNode("<| show(mira, 'body+face') |>\nOne")));
        host.WritePicture("Characters/Mira/body.png", 200, 300, Red);
        host.WritePicture("Characters/Mira/face.png", 100, 100, Blue);
        host.LoadGameView();
        Utils.FindLumoController().GameState.GameStart("start");
        host.StepSeconds(1);

        var shot = host.Screenshot();
        // The blue face, 100 pixels square, covers the centre. Row 660 is 120 pixels off it,
        // beyond the face's half of 50 but within the body's half of 150.
        shot.AssertColor(Blue, 960, 540);
        shot.AssertColor(Red, 960, 660);
    }

    [Fact]
    public void AVoiceStartsAfterItsDelayAndGoesOnUntilSomebodySpeaks()
    {
        using var story = Start("""
            <| mira:Say('hello', 0.5) |>
            One

            Two

            <| ren:Say('hello', 0) |>
            Three

            Four
            """);
        // The delay counts as well as the tone: 0.5 + 2 = 2.5. After 0.75 seconds the voice has
        // therefore played for 0.25.
        Assert.Equal(2.5f, GameCharacterController.MaxVoiceDuration, 0.01f);
        story.host.StepSeconds(0.75f);
        Assert.Equal(0.25f, MirasVoice.time, 0.04f);

        story.Step();
        // Line Two has no voice of its own, so the maximum drops to 0 while Mira's tone goes on.
        // It ends when Ren speaks on Three.
        Assert.Equal((true, 0), (MirasVoice.isPlaying, GameCharacterController.MaxVoiceDuration));
        story.Step();
        Assert.Equal((false, true), (MirasVoice.isPlaying, RensVoice.isPlaying));
        At<GameCharacterController>("Ren").stopVoiceOnDialogueChange = true;
        story.Step();
        Assert.False(RensVoice.isPlaying);
    }

    [Fact]
    public void ARestorePlaysOnlyTheVoiceOfItsLastLine()
    {
        using var story = Start("<| mira:Say('hello', 0) |>\nOne\n\nTwo\n\n<| ren:Say('hello', 0) |>\nThree\n\nFour");
        // Three steps reach Four and one back lands on Three, whose voice is Ren's. The next lands
        // on Two, which is silent after a restore although Mira's voice would still sound there
        // when reading forwards.
        story.Step(3).MoveBack(1).Settle();
        Assert.Equal((false, true), (MirasVoice.isPlaying, RensVoice.isPlaying));

        story.MoveBack(1).Settle();
        Assert.Equal((false, false), (MirasVoice.isPlaying, RensVoice.isPlaying));
    }

    /// <summary>
    /// An unbiased delay takes the shortest one, 0.3, off both voices, so after 1 second Mira is at
    /// 1 and Ren, who follows 0.5 later, at 0.5. Otherwise the delays of 0.3 and 0.8 stand, which
    /// gives 0.7 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(false, 0.7f, 0.2f)]
    public void ALinesVoicesAreReplayedAtTheirDistance(bool unbiasedDelay, float mirasTime, float rensTime)
    {
        using var story = Start("<| mira:Say('hello', 0.3) ren:Say('hello', 0.8) |>\nOne");
        var voices = story.line.dialogueData.voices;
        story.host.StepSeconds(1);

        GameCharacterController.ReplayVoice(voices, unbiasedDelay);
        story.host.StepSeconds(1);
        Assert.Equal(mirasTime, MirasVoice.time, 0.04f);
        Assert.Equal(rensTime, RensVoice.time, 0.04f);

        // A muted voice does not count towards the duration, which is then Mira's 0.3 + 2 = 2.3
        // and not Ren's 0.8 + 2. CanPlayVoice holds as long as one of the two has volume.
        RensVoice.volume = 0;
        GameCharacterController.ReplayVoice(voices, unbiasedDelay);
        Assert.False(RensVoice.isPlaying);
        Assert.Equal(2.3f, GameCharacterController.MaxVoiceDuration, 0.01f);
        Assert.True(GameCharacterController.CanPlayVoice(voices));
        MirasVoice.volume = 0;
        Assert.False(GameCharacterController.CanPlayVoice(voices));
    }

    [Fact]
    public void AMissingVoiceIsLoggedAndTheLineIsShown()
    {
        using var story = Start("<| mira:Say('nothing', 0) |>\nOne");

        story.host.ExpectError("Voices/Mira/nothing not found.");
        Assert.Equal(("One", false), (story.text, MirasVoice.isPlaying));
    }

    [Fact]
    public void AStageOfCharactersAndEffectsLoadsAsTheSamePicture()
    {
        using var story = Start("""
            <|
            mira:SetPose('body+face', false)
            mira.color = { 1, 1, 1, 0.8 }
            mira.environmentColor = { 0.5, 1, 1, 1 }
            mira.sortingOrder = 2
            ren:SetPose('body', false)
            ren.transform.localPosition = { 1, -1, 0 }
            local function effect(post, name)
                local material = Lumo.MaterialPool.Ensure(post.sceneObject):GetRestorableMaterial('Lumo/VFX/' .. name)
                material:SetFloat('_T', 0.5)
                post:SetLayer(1, material)
                return material
            end
            effect(__Lumo.ren_effects, 'Mono')
            effect(__Lumo.cameraEffects, 'Fade'):SetTexturePath('_SubTex', 'RenderTargets/miraCompositeTexture')
            __Lumo.checkpointHelper:EnsureCheckpointOnNextDialogue()
            |>
            One

            Two
            """);
        // The script asks for a checkpoint at the next line, so the story goes on to Two before
        // the picture is taken and saved.
        story.Step().host.Step();
        var before = story.host.Screenshot();
        story.Save();

        story.Restart();
        Screen.SetWindowed(192, 108);
        story.host.Step();
        // The restarted stage must first differ by at least 600 pixels, the area of one 20 by 30
        // body; otherwise finding no difference after loading would prove nothing.
        Assert.InRange(story.host.Screenshot().CountDifferences(before), 600, int.MaxValue);
        story.LoadSave().host.Step();
        Assert.Equal(0, story.host.Screenshot().CountDifferences(before));
    }

    [Fact]
    public void TheAvatarShowsThePoseRecordedForTheSpeakerInThisNode()
    {
        using var story = Start("One\n@<| jump_to 'next' |>\n@<| label 'next' |>\nTwo", Box);
        var avatar = At<AvatarController>("Box/Avatar");
        // With no character name the pose has no owner, which gives a warning. Ren fails in turn
        // because avatarConfigs has an entry for Mira alone.
        avatar.SetPoseDelayed("body");
        story.host.ExpectWarning("story.txt:2: Lumo: Set avatar body with empty characterName.");
        avatar.SetCharacterName("Ren");
        avatar.ClearImageDelayed();
        story.host.ExpectWarning(
            "story.txt:2: Lumo: Set avatar <clear> with unknown characterName Ren. The avatarConfigs of", "are for: Mira;");

        avatar.SetCharacterName("Mira");
        avatar.SetPoseDelayed("body+face");
        Expect(Blue, Red, 220);
        Assert.Equal("box_avatar", avatar.restorableName);
        var snapshot = avatar.GetRestoreData();

        // The jump leads into another node, where no pose is recorded for Mira, so picture and
        // padding go until the snapshot brings them back.
        story.Step();
        Expect(Ground, Ground, 0);
        avatar.Restore(snapshot);
        Expect(Blue, Red, 220);

        // The avatar's 200 units span 20 pixels in this window, so (10, 10) is its middle, on the
        // face, and (2, 2) lies near its corner, on the body. UpdateImage applies what the delayed
        // calls recorded, without a fade so that one frame is enough.
        void Expect(Color middle, Color corner, int padding)
        {
            avatar.UpdateImage(fade: false);
            story.host.Step();
            var shot = story.host.Screenshot();
            shot.AssertColor(middle, 10, 10);
            shot.AssertColor(corner, 2, 2);
            Assert.Equal(padding, avatar.textPaddingOrZero);
        }
    }

    private static StoryDriver Start(string text, string moreObjects = "")
    {
        // Cast and moreObjects are both YAML lists; the line break between them is needed because
        // a raw string ends without one.
        var story = new StoryDriver(StoryDriver.OneNode(text), With($"{Cast}\n{moreObjects}"));
        story.host.WritePicture("Characters/Mira/body.png", 200, 300, Red);
        story.host.WritePicture("Characters/Mira/face.png", 100, 100, Blue);
        story.host.WritePicture("Characters/Ren/body.png", 200, 300, Blue);
        story.host.WriteSound("Voices/Mira/hello", TestHost.Sine(440, 2 * TestHost.SampleRate));
        story.host.WriteSound("Voices/Ren/hello", TestHost.Sine(440, 2 * TestHost.SampleRate));
        Screen.SetWindowed(192, 108);
        return story.Start();
    }
}
