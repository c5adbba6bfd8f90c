/*
 * Guards the names under which Lua scripts see C# classes, by asking a running Lua environment.
 * One test goes from C# to Lua: it finds the marked types by reflection and checks that Lua has
 * each of them. The other goes from a written list to Lua: Members holds the promised members of
 * each class, and a Lua function tries to read and write each one and describes what it found in
 * the same notation. A member that is renamed, hidden, or made writable or read-only then differs
 * from its entry, which must be changed knowingly along with it.
 */
namespace Lumo.Tests;

/// <summary>
/// Scripts reach members by name, so the compiler does not notice when one that games rely on is renamed or hidden.
/// </summary>
public class ScriptInterfaceTests
{
    /// <summary>
    /// The leading space matters: this text is appended directly to other lists, and a raw string
    /// ends without a line break, so without the space the last name before it would run into
    /// GetRestoreData(). The lists are later split at single spaces and line feeds, so an entry
    /// must be separated by just one of them.
    /// </summary>
    private const string Restorable = " GetRestoreData() Restore() restorableName";

    // Functions end in "()", what may be written in "=", and what may only be written in "<".
    private static readonly Dictionary<string, string> Members = new()
    {
        ["BranchMode"] = "IntToEnum() Normal Jump Show Enable",
        ["ChoiceImageInformation"] = "New() name positionX positionY scale",
        ["ScriptLoader"] = """
            New() Init() ForceInit() GetFlowChartGraph() GetChunkHash() AddDeferredDialogueChunks() RegisterNewNode()
            AddLocalizedNode() RegisterJump() RegisterBranch() AddLocalizedBranch() EndRegisterBranch()
            SetCurrentAsChapter() SetCurrentAsStart() SetCurrentAsUnlockedStart() SetCurrentAsDebug() SetCurrentAsEnd()
            stateLocale=
            """,
        ["DialogueActionStage"] = "IntToEnum() BeforeCheckpoint Default AfterDialogue",
        ["ExecutionMode"] = "IntToEnum() Eager Lazy",
        ["ExecutionContext"] = "New() mode stage isRestoring",
        ["DialogueEntryPreprocessor"] = """
            ClearPatterns() AddPattern() AddPatternWithObject() AddPatternForTable() AddPatternWithObjectForTable()
            AddPatternWithObjectAndResource() AddCheckpointPattern() AddCheckpointNextPattern() GenerateActions()
            """,
        ["Variables"] = "New() Get() Set() CloneFrom() Clear() ToString() hash",
        ["VariableEntry"] = "New() type value",
        ["VariableType"] = "IntToEnum() Boolean Number String",
        ["CheckpointHelper"] = """
            RestrainCheckpoint() EnsureCheckpointOnNextDialogue() UpdateGlobalSave() GetGlobalVariable()
            SetGlobalVariable() WarningStepsFromLastCheckpoint
            """,
        ["AdvancedDialogueHelper"] = "New() Jump() PopJump() FallThrough() PopFallThrough() Reset() RaiseChoices()",
        ["CoroutineHelper"] = """
            New() AcquireActionPause() ReleaseActionPause() StartInterrupt() StopInterrupt() SignalFence() TakeFence()
            Reset() fence=
            """,
        ["ChoiceList"] = "New() Add() choices",
        ["ChoiceOccursData.Choice"] = "New() texts imageInfo interactable",
        ["DialogueState"] = """
            state= isNormal isAuto isFastForward isDialogueReached fastForwardUnread= fastForwardShortcutHolding=
            autoModeStarts= autoModeStops= fastForwardModeStarts= fastForwardModeStops=
            """,
        ["DialogueState.State"] = "IntToEnum() Normal Auto FastForward",
        ["AssetCacheType"] = "IntToEnum() Image Standing Prefab Audio",
        ["AssetLoader"] = """
            Preload() Unpreload() LoadTexture() UnloadUnusedAssets() UnloadUnusedAndCachedAssets() DebugPrint()
            RenderTargetPrefix priority
            """ + Restorable,
        ["InputHelper"] = "inputEnabled= fastForwardShortcutEnabled=",
        ["I18n"] = """
            __() GetLocalizedStrings() LocalizedResourcesPath LocalizedStringsPath SupportedLocales LocaleChanged
            DefaultLocale CurrentLocale=
            """,
        ["PanelController"] = "Show() Hide() viewManager active",
        ["ViewControllerBase"] = "Show() Hide() viewManager active",
        ["Alert"] = "Show() AlertKeyPrefix alertFunction=",
        ["GameViewController"] = """
            ShowUI() HideUI() SwitchDialogueBox() Step() AbortAnimation() ForceStep() TryClickLink() OverrideAutoTime()
            currentDialogueBox= autoDelay= fastForwardDelay= uiActive
            """ + Restorable,
        ["GameViewInput"] = """
            OnPointerDown() OnPointerUp() ClickForward() rightButtonAction= canClickForward= canAbortAnimation=
            scriptCanAbortAnimation=
            """ + Restorable,
        ["DialogueBoxController"] = """
            ShowDialogueFinishIcon() OnDialogueWillChange() DisplayDialogue() NewPage() OnCloseButtonClick()
            AbortTextAnimationDelay() SetTextAnimationDelay() OverrideTextDuration() OverrideTextScroll()
            SetTextScroll() GetTextScrollAnimationProperty() Forward() GetPageCharacterCount() FindIntersectingLink()
            background= luaGlobalName= textColorHasSet= backgroundColor= configOpacity= characterFadeInDuration=
            textAlignment= textColor= materialName= canRefreshTextProxy= closeButtonShown= avatar rect isCurrent
            textAnimationDelay dialogueFinishIconShown
            """ + Restorable,
        ["DialogueBoxColor"] = "New() color=",
        ["DialogueBoxColor.Type"] = "IntToEnum() Text Background",
        ["AnimationEntry"] = """
            Init() InitFactory() CreateEntry() DestroyEntry() And() Then() For() With() Repeat() Play() Pause() Stop()
            Remove() LinearEasing() CubicEasing() ShakeEasing() ShakeSquaredEasing() BezierEasing() DebugPrint() easing=
            evaluateOnStop= property duration timeElapsed timeRemaining repeatNum repeatNumElapsed totalDuration
            totalTimeRemaining status isPlaying isStopped
            """,
        ["AnimationEntry.EasingFunction"] = "New()",
        ["LumoAnimation"] = """
            StopAll() IsPlayingAny() GetTotalDuration() GetTotalTimeRemaining() DebugPrintEntriesAll() Then() Play()
            Pause() Stop() DebugPrintEntries() type= isPlaying isStopped totalDuration totalTimeRemaining
            """,
        ["AnimationType"] = "IntToEnum() None PerDialogue Holding UI Text All",
        ["UseRelativeValue"] = "New() Yes",
        ["MaterialPool"] = "Get() GetRestorableMaterial() Ensure() factory defaultMaterial=",
        ["RestorableMaterial"] = "New() SetTexture() SetTexturePath() GetRestoreData() Restore()",
        ["RenderTarget"] = """
            Awake() Update() OnDestroy() Bind() Unbind() SUFFIX textureName textureFormat isFinal needUpdate isActive
            targetTexture=
            """,
        ["ScreenCapturer"] = "GetGameTexture() CaptureGameTexture() GetBookmarkThumbnailTexture() capturedGameTexture=",
        ["Pipeline.OnPostRenderBehaviour"] = "ExecuteOnRenderImageFeature() renderPassEvent",
        ["PostProcessing"] = "SetLayer() ClearLayer() Blit() luaName= TempBlitID" + Restorable,
        ["FadeController"] = "fadeMaterial color=",
        ["CompositeSpriteController"] = """
            SetPose() ClearImage() ArrayToPose() PoseToArray() LoadSprites() Preload() Unpreload() mergerPrimary=
            mergerSub= imageFolder= renderToCamera renderTexture layer=
            """ + Restorable,
        ["OverlaySpriteController"] = "luaGlobalName= overlay renderTexture layer= sortingOrder=" + Restorable,
        ["GameCharacterController"] = """
            Say() StopVoice() CanPlayVoice() ReplayVoice() StopVoiceAll() voiceFolder= stopVoiceOnDialogueChange= color=
            environmentColor= MaxVoiceDuration
            """ + Restorable,
        ["CharacterColor"] = "New() color=",
        ["CharacterColor.Type"] = "IntToEnum() Base Environment",
        ["AvatarController"] = """
            SetCharacterName() GetCharacterController() SetPoseDelayed() SetImageDelayed() ClearImageDelayed()
            UpdateImage() ResetAll() textPaddingOrZero renderToCamera renderTexture
            """ + Restorable,
        ["SpriteController"] = """
            SetImage() ClearImage() luaGlobalName= imageFolder= currentImageName sprite= color= material< sharedMaterial
            layer= sortingOrder=
            """ + Restorable,
        ["RawImageController"] = "luaGlobalName= material< sharedMaterial" + Restorable,
        ["MeshController"] = "luaGlobalName= meshEnabled=" + Restorable,
        ["CameraController"] = "luaGlobalName= camera cameraEnabled= size= cullingMask=" + Restorable,
        ["PrefabLoader"] = "SetPrefab() ClearPrefab() luaName= prefabFolder= currentPrefabName priority" + Restorable,
        ["TimelineController"] = "SetPrefab() ClearPrefab() playableDirector" + Restorable,
        ["VideoController"] = """
            SetVideo() ClearVideo() Play() luaName= videoFolder= volume= currentVideoName duration isPlaying
            """ + Restorable,
        ["AudioController"] = """
            Play() Stop() Pause() UnPause() Preload() Unpreload() luaGlobalName= audioFolder= currentAudioName isPlaying
            scriptVolume= configVolume= pitch=
            """ + Restorable,
        ["SoundController"] = "PlayClipAtPoint() PlayClipNo3D() luaName= audioFolder= configVolume=",
        ["AutoVoice"] = """
            GetCharacterController() GetAudioName() GetEnabled() SetEnabled() DisableAll() SetIndex() IncrementIndex()
            SetPrefix() luaName= autoVoiceConfigs= padWidth=
            """ + Restorable,
    };

    /// <summary>
    /// Only the presence of the class is checked here. What its members look like is checked by the
    /// other test, and just for the classes listed in Members, so a newly marked class passes here
    /// without an entry there.
    /// </summary>
    [Fact]
    public void EveryMarkedClassIsPublished()
    {
        // The host has to outlive the query below, which evaluates its Lua expressions only while
        // Assert.Empty walks through it.
        using var host = new TestHost();

        // Reflection joins a nested type to its outer one with "+", while Lua reaches it as a
        // field: Lumo.DialogueState+State is looked up as Lumo.DialogueState.State. Generic types
        // are left out, since their full names contain a backtick and could not be written as a
        // Lua expression. With inherit false, a class that merely derives from a marked one is not
        // asked for. The query collects the missing names, so a failure shows them together and
        // not just the first.
        Assert.Empty(
            from type in typeof(LuaBinder).Assembly.GetTypes()
            where type.IsDefined(typeof(ExportCustomType), inherit: false) && !type.IsGenericType
            where host.Eval<bool>($"{type.FullName!.Replace('+', '.')} == nil")
            select type.Name);
    }

    /// <summary>
    /// The comparison is exact in both directions of access. If choices, listed as readable, became
    /// writable, it would be described as "choices=" and fail; if stateLocale= lost its setter, it
    /// would come back without the sign and fail too. A member that exists but is not in the list
    /// goes unnoticed, so a name that games come to rely on needs an entry.
    /// </summary>
    [Fact]
    public void MembersAreCalledReadAndWrittenAsPromised()
    {
        // The function reads the member, then writes back what it read, so a static member keeps
        // its value. A read that raises an error means the member needs an object, and counts as
        // readable. A write counts as possible unless its error says "read-only" or "not exist";
        // other errors merely tell that there is no object to write to. A read that quietly gives
        // nil is not readable: it becomes "<" if the write was not refused, and otherwise
        // "nothing", as for a name that is missing.
        using var host = new TestHost();

        // Asked of the class, a member of its objects fails, but not for being missing or read-only.
        host.Lua("""
            function describe(class, name)
                local is_static, value = pcall(function() return class[name] end)
                local _, refusal = pcall(function() class[name] = value end)
                local is_written = not (refusal or ''):find('read%-only') and not (refusal or ''):find('not exist')
                local is_read = not is_static or value ~= nil
                return type(value) == 'function' and name .. '()'
                    or is_read and name .. (is_written and '=' or '')
                    or is_written and name .. '<' or 'nothing'
            end
            """);

        // The signs are cut off to get the bare name for Lua, and the answer is compared with the
        // entry as written. For "color=" Lua is asked about 'color' and must answer "color=". A
        // key with a dot, such as ChoiceOccursData.Choice, simply becomes one more field access.
        // The name stands in a quoted Lua string, so an entry can hold nothing but plain
        // identifiers and the signs. Mismatches are gathered into one list that says what was
        // found instead.
        Assert.Empty(
            from type in Members
            from member in type.Value.Split([' ', '\n'])
            let found = host.Eval<string>($"describe(Lumo.{type.Key}, '{member.TrimEnd('(', ')', '=', '<')}')")
            where found != member
            select $"{type.Key}.{member} is {found}");
    }
}
