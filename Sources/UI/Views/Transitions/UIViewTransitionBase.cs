namespace Lumo;

/// <summary>Animates a panel, or a picture of the screen with it, in and out on the interface track.</summary>
public abstract class UIViewTransitionBase : Component
{
    private const float CubicSlopeStart = 1;
    private const float CubicSlopeTarget = 0;

    /// <summary>Whether the view manager's ghost image is animated in place of the panel.</summary>
    public bool useGhost;

    /// <summary>Whether movement, scaling and rotation are eased.</summary>
    public bool cubic;

    public AudioClip? enterSound;
    public AudioClip? exitSound;

    private ViewManager viewManager = null!;
    private RawImage? rawImage;
    private bool inited;
    private bool targetInited;

    public bool inAnimation { get; set; }

    /// <summary>The seconds that the running enter or exit waits before it begins.</summary>
    public float delayOffset { get; private set; }

    public abstract float enterDuration { get; }
    public abstract float exitDuration { get; }

    /// <summary>Null in a ghost transition.</summary>
    protected CanvasGroup? canvasGroup { get; private set; }

    protected RectTransform rectTransform { get; private set; } = null!;

    /// <summary>Where the rectangle rests between transitions, in the world.</summary>
    protected Vector2 pos0 { get; private set; }

    protected Vector2 size0 { get; private set; }
    protected Vector2 scale0 { get; private set; }

    protected AnimationEntry.EasingFunction enterFunction =>
        cubic ? AnimationEntry.CubicEasing(CubicSlopeStart, CubicSlopeTarget) : AnimationEntry.LinearEasing();

    protected AnimationEntry.EasingFunction exitFunction =>
        cubic ? AnimationEntry.CubicEasing(CubicSlopeTarget, CubicSlopeStart) : AnimationEntry.LinearEasing();

    /// <summary>Takes the rectangle's present place, size and scale as those that it rests at.</summary>
    public virtual void ResetTransitionTarget()
    {
        Init();
        pos0 = rectTransform.position.AsVector2();
        size0 = rectTransform.size;
        scale0 = rectTransform.localScale.AsVector2();
        targetInited = true;
    }

    public void Enter(Action? onFinish, float withDelay = 0)
    {
        delayOffset = withDelay;
        OnBeforeEnter();
        if (useGhost)
        {
            CaptureToGhost();
        }
        else
        {
            sceneObject.SetActive(true);
        }

        OnEnter(Ending(null, staysActive: true, onFinish));
        viewManager.TryPlaySound(enterSound);
    }

    /// <param name="onComplete">Called before the object is deactivated, and <paramref name="onFinish"/> after.</param>
    public void Exit(Action? onComplete, Action? onFinish, float withDelay = 0)
    {
        delayOffset = withDelay;

        // Midway through another animation the rectangle is not at rest, and would never find its way back.
        if (!inAnimation)
        {
            ResetTransitionTarget();
        }

        inAnimation = true;
        if (useGhost)
        {
            CaptureToGhost();
        }

        OnExit(Ending(onComplete, staysActive: false, onFinish));
        viewManager.TryPlaySound(exitSound);
    }

    public void Exit(Action? onFinish, float withDelay = 0) => Exit(null, onFinish, withDelay);

    protected internal virtual void OnBeforeEnter()
    {
        Init();
        if (!targetInited)
        {
            ResetTransitionTarget();
        }

        inAnimation = true;
    }

    protected abstract void OnEnter(Action onFinish);

    protected abstract void OnExit(Action onFinish);

    protected override void OnCreate() => Init();

    protected override void OnEnable()
    {
        Init();
        if (!targetInited && RealScreen.isUIInitialized)
        {
            ResetTransitionTarget();
        }
    }

    protected void SetToTransitionTarget()
    {
        rectTransform.position = new Vector3(pos0, 0);
        rectTransform.localPosition = rectTransform.localPosition with { Z = 0 };
        rectTransform.localScale = new Vector3(size0.InverseScale(rectTransform.size) * scale0, 1);
    }

    /// <summary>The delay, after which every step of the transition comes.</summary>
    protected AnimationEntry GetBaseAnimationEntry() => viewManager.uiAnimation.Then(null, delayOffset);

    protected OpacityAnimationProperty GetOpacityAnimationProperty(float startValue, float targetValue) => useGhost
        ? new OpacityAnimationProperty(rawImage!, startValue, targetValue)
        : new OpacityAnimationProperty(canvasGroup!, startValue, targetValue);

    private void Init()
    {
        if (inited)
        {
            return;
        }

        viewManager = Utils.FindViewManager();
        if (useGhost)
        {
            rawImage = viewManager.transitionGhost;
            this.RuntimeAssert(rawImage != null, "transitionGhost is not set in ViewManager when using ghost.");
            rectTransform = rawImage.rectTransform;
        }
        else
        {
            canvasGroup = sceneObject.Get<CanvasGroup>();
            this.RuntimeAssert(canvasGroup != null, "Missing CanvasGroup.");
            rectTransform = sceneObject.rectTransform;
        }

        inited = true;
    }

    private void CaptureToGhost()
    {
        // The ghost must not be in its own picture.
        rawImage!.sceneObject.SetActive(false);
        rawImage.texture = ScreenCapturer.GetGameTexture(rawImage.texture as RenderTexture, UICameraHelper.Active);
        rawImage.sceneObject.SetActive(true);
        sceneObject.SetActive(false);
    }

    private Action Ending(Action? onComplete, bool staysActive, Action? onFinish) => () =>
    {
        // The track also finishes its steps when it is shut down, after the interface.
        if (!viewManager.isActiveAndEnabled)
        {
            return;
        }

        onComplete?.Invoke();
        if (useGhost || !staysActive)
        {
            sceneObject.SetActive(staysActive);
        }

        rawImage?.sceneObject.SetActive(false);
        inAnimation = false;
        onFinish?.Invoke();
    };
}
