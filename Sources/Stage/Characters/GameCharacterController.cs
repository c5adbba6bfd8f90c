namespace Lumo;

/// <summary>A character on the stage: a composite sprite that is lit by its surroundings, and that speaks.</summary>
[ExportCustomType]
public sealed partial class GameCharacterController : OverlaySpriteController
{
    /// <summary>The enabled characters by name.</summary>
    private static readonly Dictionary<string, GameCharacterController> Characters = [];

    private Color baseColor = Color.White;

    /// <summary>Its own colour. It is drawn in this times <see cref="environmentColor"/>.</summary>
    public override Color color
    {
        get => baseColor;
        set
        {
            baseColor = value;
            ApplyColor();
        }
    }

    public Color environmentColor
    {
        get;
        set
        {
            field = value;
            ApplyColor();
        }
    } = Color.White;

    public override IRestoreData GetRestoreData() => new GameCharacterControllerRestoreData(this);

    public override void Restore(IRestoreData restoreData)
    {
        base.Restore(restoreData);
        environmentColor = ((GameCharacterControllerRestoreData)restoreData).environmentColor;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ApplyColor();
        FollowDialogue();
    }

    protected override void OnEnable()
    {
        var key = luaGlobalName;
        this.RuntimeAssert(!string.IsNullOrEmpty(key), "A character needs a luaGlobalName.");
        this.RuntimeAssert(Characters.TryAdd(key, this), $"Another character is named {key}.");
        WhenDisabled(() => Characters.Remove(key));
    }

    private void ApplyColor()
    {
        // A scene sets its colours before there is a material.
        if (fadeMaterial != null)
        {
            base.color = baseColor * environmentColor;
        }
    }

    private sealed class GameCharacterControllerRestoreData(GameCharacterController source)
        : OverlaySpriteControllerRestoreData(source)
    {
        public readonly Vector4Data environmentColor = source.environmentColor;
    }
}
