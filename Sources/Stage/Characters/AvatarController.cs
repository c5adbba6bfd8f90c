namespace Lumo;

/// <summary>How one speaker appears in the <see cref="AvatarController"/>.</summary>
public sealed class AvatarConfig
{
    public string characterName = "";
    public GameCharacterController? characterController;

    /// <summary>What goes before the name of each part of the speaker's poses.</summary>
    public string prefix = "";
}

/// <summary>
/// The portrait in the dialogue box. It shows the pose that was recorded for the speaker in this node.
/// </summary>
[CreatedEarly(1)] // before its box hides it, so that it is in the initial checkpoint
[ExportCustomType]
public sealed class AvatarController : CompositeSpriteController
{
    public List<AvatarConfig> avatarConfigs = [];

    /// <summary>How much further the dialogue's text is indented while a portrait is shown.</summary>
    public int textPadding;

    public Camera renderCamera = null!;

    private readonly Dictionary<string, AvatarConfig> nameToConfig = [];
    private Dictionary<string, string> characterToImageName = [];
    private string characterName = "";

    /// <summary>The dialogue box that it lies in, which is saved under its name for scripts.</summary>
    private IRestorable? dialogueBox;

    public override bool renderToCamera => true;
    public override RenderTexture? renderTexture => null;
    public override string restorableName => $"{dialogueBox?.restorableName}_avatar";
    public int textPaddingOrZero => string.IsNullOrEmpty(currentPose) ? 0 : textPadding;

    public void SetCharacterName(string? name) => characterName = name ?? "";

    public GameCharacterController? GetCharacterController()
    {
        if (!nameToConfig.TryGetValue(characterName, out var config))
        {
            Log.Warning($"{gameState.placeOfLine}Lumo: GetCharacterController with unknown characterName " +
                        $"{characterName}. {KnownSpeakers}");
        }

        return config?.characterController;
    }

    public void SetPoseDelayed(string? pose)
    {
        if (FindSpeaker(pose) is { } config)
        {
            characterToImageName[characterName] = ArrayToPose(PoseToArray(pose).Select(part => config.prefix + part));
        }
    }

    public void SetImageDelayed(string imageName)
    {
        if (FindSpeaker(imageName) is { } config)
        {
            characterToImageName[characterName] = config.prefix + imageName;
        }
    }

    public void ClearImageDelayed()
    {
        if (FindSpeaker("<clear>") != null)
        {
            characterToImageName.Remove(characterName);
        }
    }

    /// <summary>Shows the pose that is recorded for the speaker, or nothing.</summary>
    public void UpdateImage(bool fade = true)
    {
        // From no pose to the empty one there is nothing to fade, and so nothing for a click to finish.
        var pose = characterToImageName.GetValueOrDefault(characterName, "");
        SetPose(pose, fade && pose != (currentPose ?? ""));
    }

    public void ResetAll() => characterToImageName.Clear();

    public override IRestoreData GetRestoreData() => new AvatarControllerRestoreData(this);

    public override void Restore(IRestoreData restoreData)
    {
        base.Restore(restoreData);
        characterToImageName = new(((AvatarControllerRestoreData)restoreData).characterToImageName);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        avatarConfigs.ForEach(config => nameToConfig[config.characterName] = config);
        gameState.nodeChanged.Add(OnNodeChanged, this);
        dialogueBox = transform.parent?.sceneObject.GetInParents<IRestorable>();
        if (!string.IsNullOrEmpty(dialogueBox?.restorableName))
        {
            this.RegisterRestorable();
        }
    }

    protected override void OnStart()
    {
        var size = Vector2.Max(sceneObject.rectTransform.size, Vector2.One);
        var texture = new RenderTexture((int)size.X, (int)size.Y) { name = "AvatarTexture" };
        sceneObject.Require<RawImage>().texture = renderCamera.targetTexture = texture;
        renderCamera.enabled = true;
        WhenDestroyed(texture.Destroy);
    }

    protected override void OnLateUpdate()
    {
        renderCamera.enabled = needRender;
        if (!renderCamera.enabled)
        {
            // The texture would go on showing the last thing that the camera drew.
            renderCamera.targetTexture?.Clear();
        }
    }

    // A restore comes into the middle of a node, and has just brought back the poses of its earlier lines.
    private void OnNodeChanged(NodeChangedData _)
    {
        if (gameState.currentIndex == 0)
        {
            ResetAll();
        }
    }

    /// <summary>Names the configs, which are matched exactly, so that a name written otherwise is seen.</summary>
    private string KnownSpeakers =>
        $"The avatarConfigs of {path} are for: {string.Join(", ", nameToConfig.Keys)}; a characterName must be " +
        "written as the name after // in the script's lines, or as the shown name when there is none.";

    private AvatarConfig? FindSpeaker(string? imageName)
    {
        if (characterName == "")
        {
            Log.Warning($"{gameState.placeOfLine}Lumo: Set avatar {imageName} with empty characterName. " +
                        "The line has no speaker.");
            return null;
        }

        if (!nameToConfig.TryGetValue(characterName, out var config))
        {
            Log.Warning($"{gameState.placeOfLine}Lumo: Set avatar {imageName} with unknown characterName " +
                        $"{characterName}. {KnownSpeakers}");
        }

        return config;
    }

    private sealed class AvatarControllerRestoreData(AvatarController source)
        : CompositeSpriteControllerRestoreData(source)
    {
        public readonly Dictionary<string, string> characterToImageName = new(source.characterToImageName);
    }
}
