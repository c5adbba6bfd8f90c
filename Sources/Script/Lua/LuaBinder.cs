/*
 * Fills a new Lua state with the host and framework types that scripts can reach, before any
 * script code runs in it. LuaRuntime.NewState first calls DelegateFactory.Init, then Bind, and
 * only then runs "requires", so the library finds the types in place. Bind hands the state to
 * Bind_Gen, which publishes the types line by line and ends with the callback kinds held by
 * DelegateFactory. ExportCustomType is only a mark: nothing here looks for it, so a marked class
 * reaches scripts through its own line in Bind_Gen.
 */
namespace Lumo;

/// <summary>Marks a class as meant for scripts. It is <see cref="LuaBinder"/> that publishes it.</summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class ExportCustomType : Attribute;

/// <summary>The script interface: every type that scripts may use, with all its public members.</summary>
internal static class LuaBinder
{
    /// <summary>
    /// Begins the explicit names given to the closed generic types below; scripts refer to those
    /// names, so changing this text breaks them.
    /// </summary>
    private const string Lazy = "Lumo.LazyComputableAnimationProperty";

    /// <summary>
    /// Runs once for each state: LuaRuntime.Reset runs the libraries again in the same state
    /// without binding again. Through LuaRuntime.Prepare it can run before a runtime exists, so
    /// nothing called from here may count on LuaRuntime.Instance. If it throws, NewState disposes
    /// the state and passes the exception on.
    /// </summary>
    public static void Bind(LuaState state) => Bind_Gen(state);

    public static void Bind_Gen(LuaState lua)
    {
        // The host: values
        lua.Publish<Vector2>();
        lua.Publish<Vector3>();
        lua.Publish<Vector4>();
        lua.Publish<Quaternion>();
        lua.Publish<Color>();
        lua.Publish<Rect>();
        lua.Publish<Language>();
        // Passed as a Type because C# does not accept a static class as a type argument; this
        // overload takes static and ordinary classes alike.
        lua.Publish(typeof(Maths));

        // The host: the scene
        lua.Publish<HostObject>();
        lua.Publish<SceneObject>();
        lua.Publish<Component>();
        lua.Publish<Transform>();
        lua.Publish<RectTransform>();

        // The host: graphics
        lua.Publish<Camera>();
        lua.Publish<Texture>();
        lua.Publish<RenderTexture>();
        lua.Publish<TextureFormat>();
        lua.Publish<RenderTextureElement>();
        lua.Publish<Sprite>();
        lua.Publish<Shader>();
        lua.Publish<Material>();
        lua.Publish<Renderer>();
        lua.Publish<SpriteRenderer>();
        lua.Publish<MeshRenderer>();
        lua.Publish<ShaderProperty>();
        lua.Publish<ShaderPropertyKind>();

        // The host: widgets and text
        lua.Publish<Graphic>();
        lua.Publish<Image>();
        lua.Publish<RawImage>();
        lua.Publish<CanvasGroup>();
        lua.Publish<TextAlignment>();

        // The host: timelines and video
        lua.Publish<VideoClip>();
        lua.Publish<VideoPlayer>();
        lua.Publish<TimelineDirector>();

        // Choices and alerts
        lua.Publish<ChoiceList>();
        // A nested type needs a line of its own; the enclosing ChoiceOccursData is not published.
        lua.Publish<ChoiceOccursData.Choice>();
        lua.Publish<AdvancedDialogueHelper>();
        lua.Publish<Alert>();

        // Animation
        lua.Publish<UseRelativeValue>();
        // Each closed form of a generic is a separate type, so a new pair of arguments needs
        // another line and a name of its own. The name spells the arguments out: this one becomes
        // "Lumo.LazyComputableAnimationProperty_float_float".
        lua.Publish<LazyComputableAnimationProperty<float, float>>($"{Lazy}_float_float");
        lua.Publish<LazyComputableAnimationProperty<Color, Color>>($"{Lazy}_Color_Color");
        lua.Publish<LazyComputableAnimationProperty<Vector3, Vector3>>($"{Lazy}_Vector3_Vector3");
        lua.Publish<LazyComputableAnimationProperty<Vector4, Vector4>>($"{Lazy}_Vector4_Vector4");
        lua.Publish<LazyComputableAnimationProperty<Quaternion, Quaternion>>($"{Lazy}_Quaternion_Quaternion");
        lua.Publish<FloatBaseAnimationProperty>();
        lua.Publish<ActionAnimationProperty>();
        lua.Publish<AnchorAnimationProperty>();
        lua.Publish<ColorAnimationProperty>();
        lua.Publish<MaterialFloatAnimationProperty>();
        lua.Publish<OffsetAnimationProperty>();
        lua.Publish<OpacityAnimationProperty>();
        lua.Publish<PitchAnimationProperty>();
        lua.Publish<PositionAnimationProperty>();
        lua.Publish<RectTransformAnimationProperty>();
        lua.Publish<RotationAnimationProperty>();
        lua.Publish<ScaleAnimationProperty>();
        lua.Publish<TextFadeInAnimationProperty>();
        lua.Publish<VerticalScrollRectAnimationProperty>();
        lua.Publish<VolumeAnimationProperty>();
        lua.Publish<CameraSizeAnimationProperty>();
        lua.Publish<TimeAnimationProperty>();
        lua.Publish<AnimationType>();
        lua.Publish<AnimationEntryStatus>();
        lua.Publish<AnimationEntry>();
        lua.Publish<LumoAnimation>();

        // Assets, the reading mode and languages
        lua.Publish<AssetCacheType>();
        lua.Publish<AssetLoader>();
        lua.Publish<CoroutineHelper>();
        lua.Publish<DialogueState>();
        lua.Publish<DialogueState.State>();
        lua.Publish(typeof(I18n));

        // Scripts and variables
        lua.Publish<BranchMode>();
        lua.Publish<ChoiceImageInformation>();
        lua.Publish(typeof(DialogueEntryPreprocessor));
        lua.Publish<DialogueActionStage>();
        lua.Publish<ExecutionMode>();
        // LuaRuntime.UpdateExecutionContext puts an instance of this type into the "__Lumo" table
        // as "executionContext".
        lua.Publish<ExecutionContext>();
        lua.Publish<ScriptLoader>();
        lua.Publish<VariableType>();
        lua.Publish<VariableEntry>();
        lua.Publish<Variables>();
        lua.Publish<CheckpointHelper>();

        // Materials and effects
        lua.Publish<MaterialPool>();
        lua.Publish<Pipeline.OnPostRenderBehaviour>();
        lua.Publish<PostProcessing>();
        lua.Publish<RenderTarget>();
        lua.Publish<RestorableMaterial>();

        // Sound
        lua.Publish<AutoVoice>();
        lua.Publish<AudioController>();
        lua.Publish<SoundController>();

        // The stage
        lua.Publish<FadeController>();
        lua.Publish<CompositeSpriteController>();
        lua.Publish<OverlaySpriteController>();
        lua.Publish<AvatarController>();
        lua.Publish<CharacterColor>();
        // Distinct from DialogueBoxColor.Type below, though both have the short name Type.
        lua.Publish<CharacterColor.Type>();
        lua.Publish<GameCharacterController>();
        lua.Publish<CameraController>();
        lua.Publish<MeshController>();
        lua.Publish<PrefabLoader>();
        lua.Publish<RawImageController>();
        lua.Publish<SpriteController>();
        lua.Publish<TimelineController>();
        lua.Publish<VideoController>();

        // Input, capture and unlocks
        lua.Publish<InputHelper>();
        lua.Publish<ScreenCapturer>();
        lua.Publish<ImageUnlockHelper>();
        lua.Publish<MusicUnlockHelper>();

        // The interface
        lua.Publish<DialogueBoxColor>();
        lua.Publish<DialogueBoxColor.Type>();
        lua.Publish<DialogueBoxController>();
        lua.Publish<GameViewController>();
        lua.Publish<GameViewInput>();
        lua.Publish<RightButtonAction>();
        lua.Publish<PanelController>();
        lua.Publish<ViewControllerBase>();

        // Walks the table that DelegateFactory.Init fills; were Init not called first, this would
        // publish no callback kinds and raise no error. Action<Camera>, for example, goes out as
        // "Host.Camera.Callback", while Action is passed with a null name.
        DelegateFactory.Publish(lua);
    }
}
