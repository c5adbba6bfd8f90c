namespace Lumo;

/// <summary>Shows a cube that tumbles and bobs in the raw image on its object: the line is complete.</summary>
public sealed class DialogueFinishIcon : Component
{
    public Camera cubeCamera = null!;
    public SceneObject cube = null!;

    /// <summary>How fast the axis that the cube turns about wanders.</summary>
    public float precessionSpeed = 10;

    /// <summary>In degrees per second.</summary>
    public float rotationSpeed = 20;

    public float yAmp = 0.5f;
    public float yFreq = 3;

    // The same wandering in every run, so that the same play gives the same pictures.
    private readonly Random random = new(0);
    private Vector3 rotateAxis = Vector3.One;

    protected override void OnCreate()
    {
        this.RuntimeAssert(cubeCamera != null, "Missing cubeCamera.");
        this.RuntimeAssert(cube != null, "Missing cube.");
        var side = Math.Max((int)sceneObject.rectTransform.size.Y, 1);
        var renderTexture = new RenderTexture(side, side) { name = "DialogueFinishIconRenderTexture" };
        sceneObject.Require<RawImage>().texture = cubeCamera.targetTexture = renderTexture;
        WhenDestroyed(renderTexture.Destroy);
    }

    protected override void OnUpdate()
    {
        rotateAxis += RandomPointInUnitSphere() * precessionSpeed * Time.Delta;
        rotateAxis = rotateAxis.Length() > 1e-5f ? Vector3.Normalize(rotateAxis) : Vector3.Zero;
        var turn = Quaternion.CreateFromAxisAngle(rotateAxis, float.DegreesToRadians(rotationSpeed * Time.Delta));
        cube.transform.localRotation = Quaternion.Normalize(cube.transform.localRotation * turn);
        cube.transform.localPosition = Vector3.UnitY * yAmp * (float)Math.Abs(Math.Sin(yFreq * Time.Elapsed));
    }

    private Vector3 RandomPointInUnitSphere()
    {
        var point = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2 - Vector3.One;
        return point.LengthSquared() <= 1 ? point : RandomPointInUnitSphere();
    }
}
