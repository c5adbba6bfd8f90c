/*
 * Runs short story scripts and checks the sound that their audio commands produce, frame by frame,
 * along with the voices recorded on each line. Begin writes the sounds, gets the title out of the
 * way and starts the story, which brings up the first line. From there a test listens, steps to
 * the next line, moves back or loads a save, and each of these goes on from the state that the one
 * before left. Sounds are ramps where the position matters and constant levels where the volume
 * does.
 */
using static Lumo.Tests.TestHost;

namespace Lumo.Tests;

public sealed class SoundStoryTests
{
    /// <summary>
    /// The voiceFolder is why voices are written under Voices/. The controller's path climbs from
    /// AutoVoice over Audio to the root of the stage, where Mira is.
    /// </summary>
    private const string Stage = """
        template: /Scenes/Stage
        children:
          - { name: Mira, template: Character, components: [GameCharacterController: { voiceFolder: Voices }] }
          - name: Audio/AutoVoice
            components:
              - AutoVoice: { autoVoiceConfigs: [{ characterName: Mira, characterController: ../../Mira, prefix: m }] }
        """;

    [Fact]
    public void ANameStandsForAnIntroAndALoopOrForEither()
    {
        using var story = Begin("""
            <| play(bgm, 'both') |>
            One.

            <| play(bgm, 'both') |>
            Two.

            <| play(bgm, 'bare', 0.5) |>
            Three.

            <| play(bgm, 'missing') |>
            Four.
            """,
            ("Music/both", Counting(1000)), ("Music/both_loop", Counting(900, 1000)), ("Music/bare_loop", Level(1)));
        // The intro's 1000 samples run on into the first 600 of the loop.
        AssertSound(Counting(1600), story.host.Listen(2));
        // Playing the name that already plays does not start it again: the loop goes on at 1600,
        // ends at 1899 and comes round to 1000.
        AssertSound([.. Counting(300, 1600), .. Counting(500, 1000)], story.Step().host.Listen(1));
        Assert.Equal(0.5f, story.Step().host.Listen(2)[^1]);
        Assert.Equal(0, story.Step().host.Listen(2)[^1]);
        story.host.ExpectError("Music/missing not found.");
        Assert.Empty(story.host.warnings);
    }

    [Fact]
    public void FadesRunTheirCourseOrJumpToTheirEnd()
    {
        using var story = Begin("""
            <| play(bgm, 'a', 0.8, 1) |>
            One.

            <| play(bgm, 'b', 1, 0.5) |>
            Two.

            <| stop(bgm, 10) |>
            Three.
            """, ("Music/a", Level(0.5f)), ("Music/b", Level(-0.5f)));
        // At 60 frames a second, 31 frames are about half of the one-second fade to 0.8, so a
        // level of 0.5 is heard at about 0.5 * 0.4 = 0.2.
        Assert.Equal(0.2f, story.host.Listen(31)[^1], 0.02f);
        Assert.Equal(0.4f, story.host.Listen(40)[^1], 1e-4f);
        // The old music fades out for half a second before the new one fades in for as long. After
        // 16 frames the old is halfway down from 0.4, and after 46 the new is about halfway to
        // -0.5.
        Assert.Equal(0.2f, story.Step().host.Listen(16)[^1], 0.03f);
        Assert.Equal(-0.25f, story.host.Listen(30)[^1], 0.05f);
        story.host.Step(30);
        // Two frames of a ten-second fade leave the level almost whole. StopAll then takes the
        // fade to its end, where the channel has let go of its music.
        Assert.Equal(-0.5f, story.Step().host.Listen(2)[^1], 0.01f);
        LumoAnimation.StopAll();
        Assert.True(story.host.Eval<bool>("bgm.currentAudioName == nil"));
    }

    [Fact]
    public void APausedChannelComesBackPausedUnderAnotherName()
    {
        using var story = Begin("""
            <| play(bgm, 'a', 0.5) pause(bgm) |>
            One.

            <| play(bgm, 'b') |>
            Two.
            """, ("Music/a", Counting(5000)), ("Music/b", Level(0.5f)));
        var channel = story.host.Eval<AudioController>("bgm");
        var paused = channel.GetRestoreData();
        story.Step().host.Step(3);
        channel.Restore(paused);
        // The first two frames are left out, as they may still hold the end of the music that the
        // restore replaced.
        Assert.Equal(0, story.host.Listen(10)[1600..].Max());
        Assert.False(channel.isPlaying);

        channel.UnPause();
        AssertSound([.. Counting(800).Select(x => x / 2)], story.host.Listen(1));
    }

    [Fact]
    public void AVoiceStartsAtItsDelay()
    {
        using var story = Begin("<| say(mira, 'hello', 0.25) |>\nMira::Hello.", ("Voices/hello", Counting(4000)));
        Assert.Equal(0.25f + 4000f / SampleRate, GameCharacterController.MaxVoiceDuration, 1e-5f);
        // The delay of 0.25 s is 12000 samples, and 12000 + 4000 + 800 fill the 21 frames.
        AssertSound([.. new float[12000], .. Counting(4000), .. new float[800]], story.host.Listen(21));

        // A replay leaves out the delay, so the voice is there from the first sample.
        GameCharacterController.ReplayVoice(story.line.dialogueData.voices);
        AssertSound(Counting(800), story.host.Listen(1));
    }

    [Fact]
    public void OfALoadedSaveOnlyTheLastLineSounds()
    {
        using var story = Begin("""
            <| play(bgm, 'loud') sound('loud') say(mira, 'loud', 0.1) |>
            One.

            <| play(bgm, 'quiet', 1, 2) sound('loud', 1, -3) |>
            Two.

            <| sound('quiet', 0.5) |>
            Three.
            """, ("Music/loud", Level(0.9f)), ("Sounds/loud", Level(0.9f)), ("Voices/loud", Level(0.9f)),
            ("Music/quiet", Level(0.125f)), ("Sounds/quiet", Level(0.25f)));
        story.Step(2).Save();
        var heard = story.Restart().LoadSave().host.Listen(20);
        // The music's 0.125 and the sound's 0.25 * 0.5 add up to 0.25. A loud sound of an earlier
        // line would raise the maximum, and a music fade run again would lower the last sample, as
        // 20 frames are far less than its two seconds.
        Assert.Equal((0.25f, 0.25f), (heard.Max(), heard[^1]));
    }

    [Fact]
    public void AutomaticVoicesAreNumberedThroughMovesAndLoads()
    {
        using var story = Begin("""
            <| auto_voice_on('Mira', 7) |>
            Mira::Seven.

            Nobody's.

            <| auto_voice_skip() |>
            Mira::Silent.

            <| say(mira, 'own') |>
            Mira::Her own.

            <| auto_voice_delay(0.5) |>
            Mira::Eight.

            <| auto_voice_on('Mira', 1234, 'n') |>
            Mira::Renamed.

            <| auto_voice_off() |>
            Mira::Off.
            """, [.. "m007 m008 own n1234".Split(' ').Select(name => ($"Voices/{name}", Level(0.5f)))]);
        string Voice() => string.Join(' ',
            story.line.dialogueData.voices?.Values.Select(voice => $"{voice.voiceFileName}+{voice.voiceDelay}") ?? []);

        Assert.Equal(0.5f, story.host.Listen(1)[0]);
        Assert.Equal("m007+0", Voice());
        // Neither a line without a speaker, a skipped one nor one with a voice of its own uses up
        // a number, so 8 follows 7. Numbers are padded to three digits, and 1234 stays as it is.
        foreach (var expected in new[] { "", "", "own+0", "m008+0.5", "n1234+0", "" })
        {
            story.Step();
            Assert.Equal(expected, Voice());
        }

        // Two lines back is the line that spoke m008, so the next name is m009 again, with the
        // prefix and number from before the renaming.
        story.MoveBack(2).Save();
        Assert.Equal("m009", story.host.Eval<string>("__Lumo.autoVoice:GetAudioName('Mira')"));
        Assert.Equal("m009", story.Restart().LoadSave().host.Eval<string>("__Lumo.autoVoice:GetAudioName('Mira')"));
        Assert.Contains("Myra", Assert.Throws<LuaException>(() => story.host.Lua("auto_voice_on('Myra')")).Message);
    }

    [Fact]
    public void ASpeakerWrittenOtherwiseThanTheConfigIsWarnedOfOnceWithItsLine()
    {
        using var story = Begin("""
            <| auto_voice_on('Mira', 1) |>
            米拉//mira::One.

            米拉//mira::Two.
            """, ("Voices/m001", Level(0.5f)));
        // The second line has the same fault, so the check for no further warnings proves that it
        // was reported once.
        story.Step();

        Assert.Null(story.line.dialogueData.voices);
        story.host.ExpectWarning("story.txt:2: Lumo: The speaker of this line is mira, but the autoVoiceConfigs of",
            "name Mira. A characterName must be written as the name after // in the lines.");
        Assert.Empty(story.host.warnings);
    }

    /// <summary>
    /// Half a second is 30 frames, longer than the 20 that the test of a loaded save listens for.
    /// </summary>
    private static float[] Level(float value) => [.. Enumerable.Repeat(value, SampleRate / 2)];

    private static StoryDriver Begin(string script, params (string path, float[] samples)[] sounds)
    {
        var story = new StoryDriver(
            StoryDriver.OneNode(script),
            "- template: /Scenes/Screen\n- template: /Scenes/Stage\n- template: /Scenes/Interface",
            ("Scenes/Stage.yaml", Stage));
        foreach (var (path, samples) in sounds)
        {
            story.host.WriteSound(path, samples);
        }

        // The title stops every animation once it has come up.
        story.host.SettleViews();
        story.host.views.GetController<TitleController>().HideImmediate();
        // At full volume the expected levels are just the sample times the volume in the script.
        story.host.config.SetFloat("MusicVolume", 1);
        return story.Start();
    }
}
