namespace Lumo;

/// <summary>Has the camera beside it draw into a render target, named after its object followed by "Texture".</summary>
public sealed class CameraRenderTarget : Component
{
    public bool isFinalTarget;

    /// <summary>The images that show what the camera draws.</summary>
    public List<RawImage?> images = [];

    private Camera renderCamera = null!;
    private MyTarget? target;

    protected override void OnCreate()
    {
        renderCamera = sceneObject.Require<Camera>();
        target = new MyTarget(this);
        target.Awake();
    }

    protected override void OnUpdate()
    {
        target?.Update();

        // Another camera may have taken an image and let go of it again while this one went on drawing, as a timeline
        // with a camera of its own does when a restore loads and clears it within one frame.
        if (target?.targetTexture is { } texture)
        {
            foreach (var image in images)
            {
                if (Utils.IsNotNullOrDestroyed(image) && image.texture is not { isDestroyed: false })
                {
                    image.texture = texture;
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        target?.OnDestroy();
        target = null;
    }

    private sealed class MyTarget(CameraRenderTarget parent) : RenderTarget
    {
        public override string textureName => parent.isDestroyed ? oldConfig.name : JoinName(parent.name, SUFFIX);
        public override bool isFinal => parent.isFinalTarget;
        public override bool isActive => parent.renderCamera.isActiveAndEnabled;

        public override RenderTexture? targetTexture
        {
            set
            {
                var previous = targetTexture;
                base.targetTexture = value;
                foreach (var image in parent.images)
                {
                    // A camera that steps down must not blank an image that another has taken over.
                    if (Utils.IsNotNullOrDestroyed(image) && (value != null || image.texture == previous))
                    {
                        image.texture = value;
                    }
                }

                parent.renderCamera.targetTexture = value;
            }
        }
    }
}
