namespace Lumo;

/// <summary>
/// Something that cross-fades through a material, whose "_T" runs from 1, the old picture, to 0, the new.
/// </summary>
[ExportCustomType]
public abstract class FadeController : Component, IColored
{
    protected static readonly int TimeID = Shader.PropertyId(TIME);
    protected static readonly int ColorID = Shader.PropertyId("_Color");
    protected static readonly int SubColorID = Shader.PropertyId("_SubColor");

    private const string TIME = "_T";
    private const float EPS = 1e-6f;

    public float fadeDuration = 0.1f;

    private LumoAnimation lumoAnimation = null!;
    private bool inited;

    public Material fadeMaterial { get; private set; } = null!;

    public virtual Color color
    {
        get => fadeMaterial.GetColor(ColorID);
        set => fadeMaterial.SetColor(ColorID, value);
    }

    public bool isFading => fadeMaterial.GetFloat(TimeID) >= EPS;

    protected MaterialPool materialPool { get; private set; } = null!;
    protected abstract string fadeShader { get; }

    /// <summary>
    /// Takes what it needs. It may be asked to show something before it is created, so this can come first.
    /// </summary>
    protected virtual void Init()
    {
        if (!inited)
        {
            materialPool = MaterialPool.Ensure(sceneObject);
            fadeMaterial = materialPool.Get(fadeShader);
            lumoAnimation = Utils.FindLumoController().PerDialogueAnimation;
            inited = true;
        }
    }

    protected override void OnCreate() => Init();

    protected void DoFadeAnimation() => DoFadeAnimation(fadeDuration);

    protected void DoFadeAnimation(float duration)
    {
        fadeMaterial.SetColor(SubColorID, fadeMaterial.GetColor(ColorID));
        fadeMaterial.SetFloat(TimeID, duration < EPS ? 0 : 1);
        if (duration >= EPS)
        {
            lumoAnimation.Then(new MaterialFloatAnimationProperty(fadeMaterial, TIME, 1, 0), duration);
        }
    }
}
