/*
 * Drives the settings view through a test host and checks that a choice made by dragging or
 * clicking reaches the component it governs. A test usually gets its host from Open, which loads
 * the game view before the settings tab, and moves sliders with Slide. Where a choice must outlive
 * the program, the assertions go to CheckAcrossRestart, which runs them, closes the settings,
 * restarts and runs them again. Other tests build a tiny scene around one component, or compare
 * pixels on the screen. Each test owns its host and disposes it at the end; no fields carry state
 * between them.
 */
namespace Lumo.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Lays a child built from the Character template over the stage scene. The voice volume and
    /// stopVoiceOnDialogueChange are read from a character, so the volume test needs one on the
    /// stage.
    /// </summary>
    private const string Stage = "template: /Scenes/Stage\nchildren: [{ name: Mira, template: Character }]";

    /// <summary>
    /// Every expected volume is the square of the global fraction times the square of the channel's
    /// own. Music is 0.5² × 0.2² = 0.25 × 0.04 = 0.01, and voice is 0.25 × 0.36 = 0.09. Using a
    /// different fraction for each channel shows up a slider wired to the wrong one.
    /// </summary>
    [Fact]
    public void EachVolumeTakesEffectAndSurvivesARestart()
    {
        using var host = Open("General", ("Scenes/Stage.yaml", Stage));
        Slide(host, "GlobalVolume", 0.5f);
        Slide(host, "MusicVolume", 0.2f);
        Slide(host, "SoundVolume", 0.4f);
        Slide(host, "VoiceVolume", 0.6f);
        Slide(host, "InterfaceVolume", 1);
        host.Click("Sound/StopVoice");
        CheckAcrossRestart(host, () =>
        {
            Assert.Equal(0.01f, host.Find<AudioSource>("Stage/Audio/Music").volume, 0.001f);
            Assert.Equal(0.01f, host.Find<VideoController>("Stage/Video").volume, 0.001f);
            Assert.Equal(0.04f, host.Find<AudioSource>("Stage/Audio/Ambience").volume, 0.001f);
            // The sounds controller is checked by its configVolume, not by the volume of an audio
            // source as the ambience is, though both follow SoundVolume.
            Assert.Equal(0.04f, host.Find<SoundController>("Stage/Audio/Sounds").configVolume, 0.001f);
            Assert.Equal(0.09f, host.Find<AudioSource>("Stage/Mira").volume, 0.001f);
            Assert.Equal(0.25f, host.views.uiAudioSource!.volume, 0.001f);
            Assert.True(host.Find<GameCharacterController>("Stage/Mira").stopVoiceOnDialogueChange);
        });
    }

    [Fact]
    public void EachReadingSettingTakesEffectAndSurvivesARestart()
    {
        using var host = Open("Reading");
        // The sliders go to values whose results are known: an end of the track gives the limit of
        // the setting's range, such as 0.18 seconds per character or a font size of 48.
        Slide(host, "TextSpeed", 0);
        Slide(host, "FontSize", 1);
        Slide(host, "DialogueOpacity", 0.5f);
        Slide(host, "AutoSpeed", 1);
        Slide(host, "FastForwardSpeed", 1);
        host.Click("Pace/FastForwardUnread");
        // The right button, ring size and abort controls are on the General tab, so the tab must
        // change before they can be clicked.
        host.Click("Tabs/General");
        host.Click("Options/HideDialoguePanel");
        Slide(host, "ButtonRingSize", 1);
        host.Click("Mouse/AbortAnimation");
        CheckAcrossRestart(host, () =>
        {
            // Looked up inside the check because it runs a second time after the restart, when
            // controllers found earlier no longer belong to the loaded view.
            var (root, game) = (Utils.FindLumoController(), host.views.GetController<GameViewController>());
            var (box, input) = (host.Find<DialogueBoxController>("BottomBox"), host.Find<GameViewInput>("Game/Panel"));
            root.GameState.GameStart("start");
            Assert.Equal(0.18f, box.characterFadeInDuration, 0.001f);
            Assert.Equal(48, box.sceneObject.GetInChildren<DialogueEntryController>()!.contentProxy.fontSize);
            // The opacity slider runs from 0.3 to 1, so the middle of the track gives 0.3 + 0.5 ×
            // 0.7 = 0.65.
            Assert.Equal(0.65f, box.configOpacity, 0.001f);
            Assert.Equal(0.4f, game.autoDelay, 0.001f);
            Assert.Equal(0.01f, game.fastForwardDelay, 0.001f);
            Assert.True(root.DialogueState.fastForwardUnread);
            Assert.Equal(RightButtonAction.HideDialoguePanel, input.rightButtonAction);
            Assert.Equal(300, Scene.FindAll<ButtonRing>(includeInactive: true).Single().sectorRadius);
            Assert.False(input.canAbortAnimation);
        });
    }

    [Fact]
    public void ThePreviewTypesItsLinesInTurnAtTheChosenPaceAndLeavesNothingPlaying()
    {
        using var host = Open("Reading");
        var lines = host.Find<DialogueTextController>("Preview/Lines");
        Assert.Equal(Sample(1), Shown());
        Slide(host, "TextSpeed", 0);
        Slide(host, "AutoSpeed", 1);

        // The first line was already up before the sliders moved, so timing starts with the
        // second, the first to be typed wholly at the new pace.
        host.StepUntil(() => Shown() == Sample(2));
        var start = Time.Elapsed;
        host.StepUntil(() => !LumoAnimation.IsPlayingAny(AnimationType.Text));
        // The tolerance is needed because time advances in whole steps, so the end of the typing
        // is noticed a little late.
        Assert.Equal(0.18 * Sample(2).Length, Time.Elapsed - start, 0.05);
        host.StepUntil(() => Shown() == Sample(3));
        Assert.Equal(0.18 * Sample(2).Length + 0.4, Time.Elapsed - start, 0.05);

        // Closing must stop the text animation, and opening again must start from the first line,
        // not where the preview left off.
        host.CloseSettings();
        Assert.False(LumoAnimation.IsPlayingAny(AnimationType.Text));
        host.OpenSettings("Reading");
        Assert.Equal(Sample(1), Shown());

        string? Shown() => lines.dialogueEntryControllers.Single().content;
        static string Sample(int number) => I18n.__($"config.textpreview.{number}");
    }

    [Theory]
    [InlineData("", "显示环形菜单|隐藏对话框|无操作")]
    [InlineData("config.rightbutton.", "Show the ring menu|Hide the dialogue box|Do nothing")]
    public void OptionsAreLabelledInOrderAndAnIndexOutOfRangeSelectsNone(string prefix, string labels)
    {
        // The file names its own path as its template, so it is layered over the existing view and
        // changes only the label prefix; the language options clicked below still come from that
        // view. In this raw string double braces insert a value and single ones are plain YAML.
        using var host = Open("General", ("Templates/Views/Config/General.yaml", $$"""
            template: Views/Config/General
            children:
              - name: Mouse/RightButtonAction/Options
                components: [ConfigToggleGroup: { labelKeyPrefix: "{{prefix}}" }]
            """));
        // Switching to English tells the two rows apart: labels found through a key prefix are
        // translated, while the others stay in Chinese as written.
        host.Click("Options/English");
        var options = host.Find("RightButtonAction/Options");
        Assert.Equal(labels.Split('|'), options.GetAllInChildren<RichText>().Select(label => label.text));

        // Only indexes 0 to 2 have a toggle, so 7 leaves them all off. The group must still work
        // afterwards: clicking the third option stores its zero-based index, 2.
        host.config.SetInt("RightButtonAction", 7);
        Assert.DoesNotContain(options.GetAllInChildren<Toggle>(), toggle => toggle.isOn);
        host.Click("Options/None");
        Assert.Equal(2, host.config.GetInt("RightButtonAction"));
    }

    [Fact]
    public void AVolumeReaderMultipliesThreeSettingsAndCatchesUpWhenEnabled()
    {
        using var host = new TestHost();
        host.LoadRoot("""
            - name: Bell
              components:
                - AudioSource
                - AudioVolumeReader: { configKeyName: SoundVolume, secondaryConfigKeyName: Bell, multiplier: 0.5 }
            """);
        var (source, reader) = (host.Find<AudioSource>("Bell"), host.Find<AudioVolumeReader>("Bell"));
        // The volume is GlobalVolume × SoundVolume × Bell × multiplier. With the first two at 1
        // that is 0.5 × 0.5 = 0.25, and halving GlobalVolume makes it 0.125. These fractions are
        // exact in binary, so no tolerance is needed.
        host.config.SetFloat("Bell", 0.5f);
        reader.enabled = false;
        host.config.SetFloat("GlobalVolume", 0.5f);
        // A disabled reader ignores the change and keeps its old volume; enabling it reads the
        // settings afresh, without waiting for another change.
        Assert.Equal(0.25f, source.volume);
        reader.enabled = true;
        Assert.Equal(0.125f, source.volume);
    }

    /// <summary>
    /// Each row chooses the language the system did not give, so falling back to the system's can't
    /// be mistaken for keeping the player's. Traditional Chinese maps to the simplified language,
    /// and French, which has no match here, to English.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", Language.ChineseSimplified, Language.English)]
    [InlineData("fr-FR", Language.English, Language.ChineseSimplified)]
    public void TheLanguageIsTheSystemsUntilThePlayerChoosesOne(string culture, Language system, Language chosen)
    {
        using var host = new TestHost(options => options with { culture = culture });
        host.LoadGameView();
        host.OpenSettings("General");
        Assert.True(host.Find<Toggle>($"Options/{system}").isOn);
        host.Click($"Options/{chosen}");
        // Restoring drops the choice made since the view was opened, so the language is the
        // system's again.
        host.Click("Footer/Restore");
        Assert.Equal(system, I18n.CurrentLocale);

        // The key switches the language while the settings are open, and the toggles must follow
        // although none was clicked.
        host.Press(Key.F2);
        Assert.True(host.Find<Toggle>($"Options/{chosen}").isOn);
        host.Click("System/FullScreen");
        CheckAcrossRestart(host, () => Assert.Equal((chosen, true), (I18n.CurrentLocale, Screen.IsFullScreen)));

        // CheckAcrossRestart leaves only the game view loaded, so the settings have to be opened
        // again before resetting.
        host.OpenSettings("General");
        host.Click("Footer/ResetDefault");
        host.AnswerAlert();
        Assert.Equal((system, false), (I18n.CurrentLocale, Screen.IsFullScreen));
        Assert.False(host.Find<Toggle>("System/FullScreen").isOn);
    }

    /// <summary>
    /// Two ways back are kept apart: restoring returns to the values at the last close and asks
    /// nothing, while resetting goes to the defaults and needs a confirmed alert.
    /// </summary>
    [Fact]
    public void UndoingGoesBackToTheLastCloseAndResettingToTheDefaults()
    {
        using var host = Open("Reading");
        // Still valid after the view is closed and reopened, as the checks further down read the
        // same slider.
        var size = host.Find<Slider>("FontSize/Slider");
        Slide(host, "FontSize", 0.52f);
        host.CloseSettings();
        // Closing is what writes the value to the preferences, stored as text. This 38 is then the
        // point that restoring returns to.
        Assert.Equal("38", Preferences.Get("FontSize"));

        host.OpenSettings("Reading");
        Slide(host, "FontSize", 1);
        host.Click("Footer/Restore");
        Assert.Equal(38, size.value);
        host.Click("Footer/ResetDefault");
        host.AnswerAlert(confirm: false);
        Assert.Equal(38, size.value);
        host.Click("Footer/ResetDefault");
        host.AnswerAlert();
        Assert.Equal(36, size.value);

        // A value set from code is held to the setting's range too, so 500 ends at the maximum of
        // 48.
        host.config.SetFloat("FontSize", 500);
        Assert.Equal(48, host.config.GetFloat("FontSize"));
    }

    [Fact]
    public void ResettingThePromptsTouchesNothingElse()
    {
        using var host = Open("Reading");
        (string key, int before, int after)[] flags =
            [("_AlertQuitConfirm", 0, 1), ("_FirstShownLogView", 1, 0), ("_Other", 7, 7), ("StopVoice", 1, 1)];
        // Each flag starts away from the value a wrong reset would give it. The alert flag must
        // return to 1 and the first-shown flag to 0, while _Other keeps its 7, so a leading
        // underscore alone is not enough to be reset.
        Array.ForEach(flags, flag => host.config.SetInt(flag.key, flag.before));
        host.Click("Footer/ResetAlerts");
        host.AnswerAlert();
        Assert.All(flags, flag => Assert.Equal(flag.after, host.config.GetInt(flag.key)));

        // With its flag back at 1 the quit prompt appears again, and refusing it keeps the program
        // running.
        host.Click("Footer/Quit");
        host.AnswerAlert(confirm: false);
        Assert.False(App.IsQuitting);
    }

    [Fact]
    public void GoingToTheTitleIsConfirmedOnlyFromAGame()
    {
        using var host = Open("Reading");
        var title = host.views.GetController<TitleController>();
        var settings = host.views.GetController<ConfigViewController>();
        host.Click("Footer/ReturnTitle");
        host.AnswerAlert();
        Assert.Equal((true, false), (title.active, settings.active));

        // This time the settings are opened from the title, so there is no game to lose and the
        // views need only settle, with no alert to answer.
        host.Click("Title/Panel/Menu/Settings");
        host.SettleViews();
        host.Click("Footer/ReturnTitle");
        host.SettleViews();
        Assert.Equal((true, false, CurrentViewType.UI), (title.active, settings.active, host.views.currentView));
    }

    /// <summary>
    /// Each row adds one component to an object that has only a slider, then expects the message
    /// about its first missing need. The slider is there so that ConfigSlider gets as far as its
    /// key.
    /// </summary>
    [Theory]
    [InlineData("ConfigSlider: { configKeyName: Nothing }", "Definition not found for config key Nothing.")]
    [InlineData("ConfigSlider", "Empty configKeyName.")]
    [InlineData("ConfigTabsController", "Empty config tab list.")]
    [InlineData("LanguageReader", "Empty language toggle list.")]
    [InlineData("AudioVolumeReader", "Missing AudioController or SoundController or AudioSource or VideoController.")]
    [InlineData("AutoSpeedReader", "Missing GameViewController or ConfigTextPreviewController.")]
    [InlineData("TextSpeedReader", "Missing DialogueBoxController or ConfigTextPreviewController.")]
    [InlineData("DialogueOpacityReader", "Missing CanvasGroup or DialogueBoxController.")]
    public void AMiswiredComponentSaysWhatItLacks(string component, string message)
    {
        using var host = new TestHost();
        host.LoadRoot($"- {{ name: A, rect: {{}}, components: [Slider: {{ handle: . }}, {component}] }}");
        host.ExpectError(message);
    }

    // The preview is the game's dark box, see-through as the setting says, and every slider says its value.
    [Theory]
    [InlineData("zh-CN", 1920, 1080)]
    [InlineData("en-GB", 1280, 720)]
    [InlineData("en-GB", 1024, 768)]
    public void ThePreviewLooksLikeTheGamesBoxAndTheSlidersShowTheirValues(string culture, int width, int height)
    {
        using var host = new TestHost(options => options with { culture = culture });
        Screen.SetWindowed(width, height);
        host.LoadGameView();
        host.OpenSettings("Reading");
        var box = host.Find("Preview/Box");
        var corner = host.PixelsOf(box);
        // Samples the middle of the box's width, six pixels in from its edge, to stay clear of the
        // preview text.
        var (x, y) = (corner.x + corner.width / 2, corner.y + 6);
        // Read at the default of 85%, so the box is nearly but not fully opaque; the later reading
        // is compared with this one.
        var opaque = Brightness(host, x, y);
        Assert.Equal(("85%", "36"), (Value("DialogueOpacity"), Value("FontSize")));

        Slide(host, "DialogueOpacity", 0);
        Slide(host, "FontSize", 1);
        Assert.Equal(("30%", "48"), (Value("DialogueOpacity"), Value("FontSize")));
        Assert.InRange(opaque, 0, 0.3f);
        // At 30% the light background shows through, so the same pixel must be brighter by at
        // least 0.3.
        Assert.InRange(Brightness(host, x, y), opaque + 0.3f, 1);

        // Gives the preview time to type enough characters for the pixel count.
        host.StepSeconds(3);
        var text = host.PixelsOf(host.Find("Preview/Lines"));
        var shot = host.Screenshot();
        Assert.True(shot.PixelsIn(text).Count(pixel => pixel.r > 0.9f) > 100, "The text is not light.");
        foreach (var setting in (string[])["DialogueOpacity", "FontSize", "TextSpeed", "AutoSpeed"])
        {
            // Value labels are dark on light, so a pixel counts as ink when its channels add up to
            // less than 1.8, a mean of 0.6.
            var inked = shot.PixelsIn(host.PixelsOf(host.Find($"{setting}/Value"))).Count(p => p.r + p.g + p.b < 1.8f);
            Assert.True(inked > 10, $"{setting} shows no value.");
        }

        string Value(string setting) => host.Find<RichText>($"{setting}/Value").text;
    }

    private static float Brightness(TestHost host, int x, int y)
    {
        // Lets a step pass first, so that the screenshot includes a setting changed just before
        // the call.
        host.Step();
        var pixel = host.Screenshot()[x, y];
        return (pixel.r + pixel.g + pixel.b) / 3;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Files are handed over at
    /// construction, so they are in place before any view loads.
    /// </summary>
    private static TestHost Open(string tab, params (string path, string text)[] files)
    {
        var host = new TestHost(files);
        host.LoadGameView();
        host.OpenSettings(tab);
        return host;
    }

    /// <summary>
    /// Drags from 0.3 of the track's width to the wanted fraction at mid-height. The fraction is a
    /// place on the track, not the setting's value: 0.52 gives a font size of 38.
    /// </summary>
    private static void Slide(TestHost host, string setting, float fraction) =>
        host.Drag($"{setting}/Slider/Track", new(0.3f, 0.5f), new(fraction, 0.5f));

    /// <summary>
    /// The check runs twice, so it must be repeatable and must find its scene objects itself. The
    /// settings are closed before the restart because closing saves them.
    /// </summary>
    private static void CheckAcrossRestart(TestHost host, Action check)
    {
        check();
        host.CloseSettings();
        host.Restart();
        host.LoadGameView();
        check();
    }
}
