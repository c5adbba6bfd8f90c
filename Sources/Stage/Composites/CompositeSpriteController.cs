/*
 * Turns a pose string into sprites and shows them through two mergers, the primary for the current
 * pose and the sub for a copy of the last one during a fade. The overloads of SetPose and
 * ClearImage end in the SetPose that takes a duration, which loads the parts, may start a fade and
 * records the pose. Restore takes the same path without a fade, so the pose string is enough to
 * rebuild the picture.
 */
namespace Lumo;

/// <summary>
/// A picture made of parts. A pose names them, joined by '+', and a new pose cross-fades from the last.
/// </summary>
[ExportCustomType]
public abstract class CompositeSpriteController : FadeController, IRestorable
{
    /// <summary>The layer of a composite that every camera draws.</summary>
    internal const int AnyLayer = -1;

    private const char PoseStringSeparator = '+';

    public CompositeSpriteMerger mergerPrimary = null!;

    /// <summary>Holds the last pose while it fades.</summary>
    public CompositeSpriteMerger mergerSub = null!;

    public string imageFolder = "";

    private DialogueState dialogueState = null!;

    public string? currentPose { get; private set; }

    /// <summary>Whether it is drawn into the camera's own target, and not into <see cref="renderTexture"/>.</summary>
    public abstract bool renderToCamera { get; }

    public abstract RenderTexture? renderTexture { get; }
    public virtual int layer { get; set; } = AnyLayer;
    public abstract string restorableName { get; }

    /// <summary>
    /// The last pose counts only during the fade, as this class does not empty mergerSub
    /// afterwards.
    /// </summary>
    internal bool needRender => mergerPrimary.spriteCount > 0 || (isFading && mergerSub.spriteCount > 0);

    protected GameState gameState { get; private set; } = null!;
    protected override string fadeShader => "Lumo/Premul/Fade Global";

    public static string ArrayToPose(IEnumerable<string> parts) => string.Join(PoseStringSeparator, parts);

    /// <summary>
    /// Null and "" give no parts, where Split alone would turn "" into one empty name; "a+b" gives
    /// "a" and "b".
    /// </summary>
    public static string[] PoseToArray(string? pose) =>
        string.IsNullOrEmpty(pose) ? [] : pose.Split(PoseStringSeparator);

    /// <summary>The parts of a pose; one that is missing is logged, and null.</summary>
    public static List<SpriteWithOffset?> LoadSprites(string imageFolder, string? pose) =>
        [.. PathsOf(imageFolder, pose).Select(AssetLoader.Load<SpriteWithOffset>)];

    public void SetPose(string? pose, bool fade = true) => SetPose(pose, fade, fadeDuration);

    public void SetPose(string? pose, bool fade, float duration)
    {
        // Null and "" count as different here, so a first SetPose("") still runs through and
        // records "".
        if (pose == currentPose)
        {
            return;
        }

        // Fills gameState and dialogueState, which the fade test below reads, in case nothing has
        // called Init yet.
        Init();
        var parts = LoadSprites(imageFolder, pose);
        if (fade && !gameState.isRestoring && !dialogueState.isFastForward)
        {
            // The old parts must be copied before mergerPrimary is overwritten below, or the fade
            // would start from the new pose.
            mergerSub.SetTextures(mergerPrimary);
            DoFadeAnimation(duration);
        }

        mergerPrimary.SetTextures(parts);
        currentPose = pose;
    }

    public void ClearImage(bool fade = true) => SetPose("", fade);

    public void ClearImage(bool fade, float duration) => SetPose("", fade, duration);

    public void Preload(AssetCacheType type, string? pose) =>
        PathsOf(imageFolder, pose).ForEach(path => AssetLoader.Preload(type, path));

    /// <summary>
    /// The paths come from imageFolder as it is now, so they match those of Preload only if the
    /// folder is unchanged.
    /// </summary>
    public void Unpreload(AssetCacheType type, string? pose) =>
        PathsOf(imageFolder, pose).ForEach(path => AssetLoader.Unpreload(type, path));

    public virtual IRestoreData GetRestoreData() => new CompositeSpriteControllerRestoreData(this);

    public virtual void Restore(IRestoreData restoreData)
    {
        var data = (CompositeSpriteControllerRestoreData)restoreData;
        data.transform.Restore(transform);
        color = data.color;
        SetPose(data.pose, fade: false);
    }

    protected override void Init()
    {
        if (gameState == null)
        {
            var root = Utils.FindLumoController();
            (gameState, dialogueState) = (root.GameState, root.DialogueState);
        }

        base.Init();
    }

    private static List<string> PathsOf(string folder, string? pose) =>
        [.. PoseToArray(pose).Select(part => Utils.PathIn(folder, part))];

    /// <summary>
    /// Takes its values when constructed; data for a subclass must derive from this, since Restore
    /// casts to it.
    /// </summary>
    protected class CompositeSpriteControllerRestoreData(CompositeSpriteController source) : IRestoreData
    {
        public readonly string? pose = source.currentPose;
        public readonly TransformData transform = new(source.transform);
        public readonly Vector4Data color = source.color;
    }
}
