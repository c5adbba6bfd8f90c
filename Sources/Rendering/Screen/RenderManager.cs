using Lumo.Pipeline;

namespace Lumo;

/// <summary>
/// Fits the <see cref="RealScreen"/> into the window, supplies the render targets with textures of that size, and puts
/// the final one into the window between margins.
/// </summary>
public sealed partial class RenderManager : OnPostRenderBehaviour
{
    public const string Tag = "RenderManager";

    private const string SHADER = "Lumo/Premul/Final Blit";

    /// <summary>A change of so many pixels is a drift, as when the window's edge is dragged; more is a jump.</summary>
    private const int MaxDrift = 2;

    private const int NothingPending = -1;

    private static readonly int GlobalRealScreenHeightID = Shader.PropertyId("_GH");
    private static readonly int GlobalRealScreenWidthID = Shader.PropertyId("_GW");
    private static readonly int GlobalRealScreenScaleID = Shader.PropertyId("_GScale");

    public Color marginColor = Color.Black;
    public float desiredAspectRatio = 16f / 9;
    public float smoothTime = 0.1f;

    /// <summary>The image of the interface that shows the stage.</summary>
    public RawImage gameRenderTarget = null!;

    private readonly List<IRenderTargetConfig> renderTargets = [];
    private Material material = null!;
    private int lastScreenHeight;
    private int lastScreenWidth;
    private int lastRealHeight;
    private int lastRealWidth;
    private float screenHeightVelocity;
    private float screenWidthVelocity;
    private int shouldUpdateTexturesAfter = NothingPending;
    private int shouldUpdateUIAfter = NothingPending;

    internal IRenderTargetConfig? finalTarget => renderTargets.Find(static target => target.isActive && target.isFinal);

    /// <summary>Gives a target a new texture of the real screen's size.</summary>
    internal static void UpdateTexture(IRenderTargetConfig rt) => UpdateTexture(
        rt,
        new RenderTexture(Math.Max(RealScreen.width, 1), Math.Max(RealScreen.height, 1), rt.textureFormat)
        {
            name = rt.textureName,
        });

    internal static void UpdateTexture(IRenderTargetConfig rt, RenderTexture? texture)
    {
        var previous = rt.targetTexture;
        rt.targetTexture = texture;
        previous?.Destroy();
    }

    /// <summary>False when another target has its name.</summary>
    internal bool RegisterRenderTarget(IRenderTargetConfig target)
    {
        if (GetRenderTarget(target.textureName) != null)
        {
            return false;
        }

        UpdateScreen();
        if (target.isActive && RealScreen.isScreenInitialized)
        {
            UpdateTexture(target);
        }

        renderTargets.Add(target);
        return true;
    }

    public void UnregisterRenderTarget(string rtName)
    {
        if (GetRenderTarget(rtName) is { } target)
        {
            renderTargets.Remove(target);
            UpdateTexture(target, null);
        }
    }

    internal IRenderTargetConfig? GetRenderTarget(string rtName) =>
        renderTargets.Find(target => target.textureName == rtName);

    public void ClearRenderTargets()
    {
        renderTargets.ForEach(target => UpdateTexture(target, null));
        renderTargets.Clear();
    }

    public override void ExecuteOnRenderImageFeature(RenderContext context, RenderingData renderingData)
    {
        if (finalTarget?.targetTexture is not { } texture)
        {
            return;
        }

        using var cmd = CommandBuffer.Get("Composition");
        var window = OnRenderImageFeature.GetCurrentTarget(renderingData);
        if ((texture.width, texture.height) == (RealScreen.width, RealScreen.height) && material.color.a >= 1)
        {
            // So the shader would lay the picture pixel on pixel over margins of their colour, which the camera has
            // cleared to. Placed so instead, the window changes only where the picture does, and is painted by a copy.
            cmd.Place(texture, window, (window.width - texture.width) >> 1, (window.height - texture.height) >> 1);
        }
        else
        {
            cmd.Blit(texture, window, material);
        }

        context.Execute(cmd);
    }

    protected override void OnCreate()
    {
        this.RuntimeAssert(gameRenderTarget != null, "GameRenderTarget must be set.");
        FollowFullScreenSetting();

        var finalCamera = sceneObject.Ensure<Camera>();
        (finalCamera.backgroundColor, finalCamera.cullingMask, finalCamera.depth) = (marginColor, 0, 0);
        material = MaterialPool.Ensure(sceneObject).Get(SHADER);
        material.color = marginColor;
        UpdateScreen();
        UpdateUISoon();
    }

    // Late, so that a character or a camera that a script brings in has its texture in the same frame.
    protected override void OnLateUpdate()
    {
        UpdateScreen();
        UpdateTextures();
        UpdateUI();
    }

    protected override void OnDestroy() => ClearRenderTargets();

    /// <summary>Counts a frame off a countdown, and tells whether it has just run out.</summary>
    private static bool CountDown(ref int frames)
    {
        var isDue = frames == 1;
        frames = frames > 1 ? frames - 1 : NothingPending;
        return isDue;
    }

    private void UpdateScreen()
    {
        var (width, height) = (Screen.Width, Screen.Height);
        var wasInitialized = RealScreen.isScreenInitialized;
        if ((wasInitialized && (width, height) == (lastScreenWidth, lastScreenHeight)) || width <= 0 || height <= 0)
        {
            return;
        }

        var isJump = lastScreenWidth <= 0 || lastScreenHeight <= 0 ||
                     Math.Abs(width - lastScreenWidth) > MaxDrift || Math.Abs(height - lastScreenHeight) > MaxDrift;
        lastScreenWidth = isJump ? width : Approach(lastScreenWidth, width, ref screenWidthVelocity);
        lastScreenHeight = isJump ? height : Approach(lastScreenHeight, height, ref screenHeightVelocity);
        RealScreen.size = Utils.GetContentSize(new Vector2(lastScreenWidth, lastScreenHeight), desiredAspectRatio);

        if (wasInitialized && (RealScreen.width, RealScreen.height) != (lastRealWidth, lastRealHeight))
        {
            if (shouldUpdateTexturesAfter == NothingPending)
            {
                shouldUpdateTexturesAfter = isJump ? 1 : 3;
            }

            UpdateUISoon();
        }

        (lastRealWidth, lastRealHeight) = (RealScreen.width, RealScreen.height);
        Shader.Globals.SetFloat(GlobalRealScreenHeightID, RealScreen.fHeight);
        Shader.Globals.SetFloat(GlobalRealScreenWidthID, RealScreen.fWidth);
        Shader.Globals.SetFloat(GlobalRealScreenScaleID, RealScreen.scale);
    }

    private int Approach(int tracked, int wanted, ref float velocity)
    {
        var smoothed = Maths.SmoothDamp(tracked, wanted, ref velocity, smoothTime, Time.Delta);
        return (int)MathF.Round(smoothed + Math.Clamp(wanted - smoothed, -1, 1));
    }

    private void UpdateTextures()
    {
        var isResized = CountDown(ref shouldUpdateTexturesAfter);

        // A new texture may activate objects, which may register targets of their own.
        for (var i = 0; i < renderTargets.Count; i++)
        {
            var target = renderTargets[i];
            if (target.isActive && (isResized || target.needUpdate || target.targetTexture == null))
            {
                UpdateTexture(target);
            }
            else if (!target.isActive && target.targetTexture != null)
            {
                UpdateTexture(target, null);
            }
        }
    }

    /// <summary>The interface is measured in the next frame, when it has been laid out.</summary>
    private void UpdateUISoon() => shouldUpdateUIAfter = 2;

    private void UpdateUI()
    {
        if (CountDown(ref shouldUpdateUIAfter))
        {
            RealScreen.uiSize = gameRenderTarget.rectTransform.size;
            Scene.FindAll<UIViewTransitionBase>().FindAll(transition => !transition.inAnimation)
                .ForEach(transition => transition.ResetTransitionTarget());
        }
    }
}
