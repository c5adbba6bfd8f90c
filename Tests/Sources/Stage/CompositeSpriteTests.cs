/*
 * Checks how character pictures are merged from parts, tinted, cross-faded, sorted and given
 * effects, and what drawing them costs. Most tests set poses on Mira and Ren, step the host, where
 * 60 frames make a second, and compare screenshot pixels with colours worked out by hand. The
 * pictures are plain colours and the ground is green, so a mixture tells which layers took part.
 * The last tests use the merger and the texture fader directly, without a character.
 */
using static Lumo.Tests.BareStage;

namespace Lumo.Tests;

public sealed class CompositeSpriteTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    // Where Mira's face lies, and a part of her body that it leaves free.
    private static readonly RectInt Face = new(92, 60, 8, 8);
    /// <summary>
    /// Pictures appear at a tenth of their size around (96, 54). The body covers x 86 to 106 and y
    /// 39 to 69; the face, raised by its offset of 100, x 91 to 101 and y 59 to 69. Both rectangles
    /// keep at least one pixel inside those edges.
    /// </summary>
    private static readonly RectInt Legs = new(87, 40, 18, 15);

    private readonly TestHost host = new(("Shaders/Turn.glsl", "vec4 effect(vec2 uv) { return source(uv).brga; }"));
    private readonly LumoController root;
    private readonly GameCharacterController mira;
    private readonly GameCharacterController ren;

    public CompositeSpriteTests()
    {
        host.WritePicture("Characters/Mira/body.png", 200, 300, Red);
        host.WritePicture("Characters/Mira/smile.png", 100, 100, Blue);
        host.WritePicture("Characters/Mira/frown.png", 100, 100, Color.White);
        host.Write("Characters/Mira/smile.yaml", "offset: [0, 100]");
        host.Write("Characters/Mira/frown.yaml", "offset: [0, 100]");
        host.WritePicture("Characters/Ren/body.png", 200, 300, Color.Black);
        root = host.LoadBareStage("""
            - { name: Mira, template: Character }
            - { name: Ren, template: Character, position: [1, -2, 0] }
            """);
        (mira, ren) = (At<GameCharacterController>("Mira"), At<GameCharacterController>("Ren"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PartsAreMergedBeforeTheyAreTintedAndAMissingOneIsLeftOut()
    {
        mira.SetPose("body+hat+smile", fade: false);
        host.ExpectError("Characters/Mira/hat not found.");
        mira.color = Color.White with { a = 0.5f };
        mira.environmentColor = new Color(0.5f, 1, 1);
        host.Step();

        var shot = host.Screenshot();
        // The merged face hides the body, so blue at half strength over the green ground gives
        // this colour. Tinting part by part would let the red through, as (0.125, 0.25, 0.5).
        shot.AssertColor(new Color(0, 0.5f, 0.5f), Face);
        shot.AssertColor(new Color(0.25f, 0.5f, 0), Legs);
        Assert.Equal(192 * 108 - 20 * 30, shot.Count(Ground, shot.whole));
        Assert.Equal(Color.White with { a = 0.5f }, new CharacterColor(mira, CharacterColor.Type.Base).color);
    }

    [Fact]
    public void HalfWayThroughACrossFadeOnlyWhatChangesIsMixed()
    {
        mira.SetPose("body+smile", fade: false);
        mira.SetPose("body+frown", fade: true, duration: 1);
        host.Step(30);

        var shot = host.Screenshot();
        // The face is half way from blue to white, while the body, which is in both poses, must
        // stay full red and let no ground through.
        shot.AssertColor(new Color(0.5f, 0.5f, 1), Face, tolerance: 0.04f);
        shot.AssertColor(Red, Legs);

        LumoAnimation.StopAll(AnimationType.PerDialogue);
        host.Screenshot().AssertColor(Color.White, Face);

        mira.ClearImage(fade: true, duration: 1);
        host.Step(30);
        host.Screenshot().AssertColor(new Color(0.5f, 0.5f, 0), Legs, tolerance: 0.04f);
        host.Step(35);
        Assert.Null(mira.renderTexture);
        host.Screenshot().AssertColor(Ground, new RectInt(0, 0, 192, 108));
    }

    [Fact]
    public void FastForwardingSkipsTheFade()
    {
        root.DialogueState.fastForwardUnread = true;
        root.DialogueState.state = DialogueState.State.FastForward;
        mira.SetPose("body");

        Assert.False(mira.isFading);
    }

    [Fact]
    public void CharactersAreSortedAndEachHasItsOwnEffects()
    {
        mira.SetPose("body+smile", fade: false);
        ren.SetPose("body", fade: false);
        host.Step();
        // This pixel lies where the two bodies overlap, and with equal sorting orders Ren is on
        // top.
        host.Screenshot().AssertColor(Color.Black, 100, 44);

        mira.sortingOrder = 1;
        host.Lua("__Lumo.mira_effects:SetLayer(0, Lumo.MaterialPool.Ensure(mira.sceneObject):Get('Turn'))");
        // Turn makes blue red and red green. The legs thus take the ground's colour, and finding
        // it in the whole rectangle also shows that Mira now covers the black Ren there.
        var shot = host.Screenshot();
        shot.AssertColor(Red, Face);
        shot.AssertColor(Ground, Legs);
        shot.AssertColor(Color.Black, 110, 30);

        mira.layer = 3;
        host.Screenshot().AssertColor(Ground, Face);
    }

    [Fact]
    public void AStillStageCostsNothingAndACharacterOnlyItsOwnPixels()
    {
        mira.SetPose("body+smile", fade: false);
        ren.SetPose("body", fade: false);
        var window = new RenderTexture(192, 108);
        for (var i = 0; i < 3; i++)
        {
            DrawFrame();
        }

        // The counters are read after three frames, so what the first draws paint and allocate is
        // left out.
        var (pixels, bytes) = (Painter.PaintedPixels, GC.GetAllocatedBytesForCurrentThread());
        DrawFrame();
        Assert.Equal((0, 0), (Painter.PaintedPixels - pixels, GC.GetAllocatedBytesForCurrentThread() - bytes));

        // The interface, which only places the stage's picture, is painted where the character is; the window whole.
        mira.color = Blue;
        DrawFrame();
        // The still frame added nothing, so the old count still serves as the base. Beyond the
        // window's 20736 pixels, at most five times the character's 600 may be painted.
        Assert.InRange(Painter.PaintedPixels - pixels - 192 * 108, 1, 5 * 20 * 30);

        void DrawFrame()
        {
            host.Step();
            Graphics.DrawScreen(window);
        }
    }

    [Fact]
    public void APoseIsRenderedOffLineAtItsOwnSize()
    {
        var merger = new SceneObject("Gallery").Add<CompositeSpriteMerger>();
        var camera = new SceneObject("Camera", merger.transform)
            .Add(new Camera { enabled = false, cullingMask = 1 << CompositeSpriteMerger.MergerLayer });

        var parts = CompositeSpriteController.LoadSprites("Characters/Mira", "body+smile");
        var shot = new Screenshot(merger.RenderToTexture(parts, camera));
        Assert.Equal((200, 300), (shot.width, shot.height));
        // In the picture's own pixels the face is centred at y 150 + 100 = 250 and so fills 200 to
        // 300.
        shot.AssertColor(Blue, new RectInt(50, 200, 100, 100));
        Assert.Equal(200 * 300 - 100 * 100, shot.Count(Red, shot.whole));
    }

    [Fact]
    public void TexturesOfTwoSizesCrossFadeCentreOnCentre()
    {
        var fader = new SceneObject("Fader").Add<FadingSquare>();
        fader.SetTextureNoFade(Resources.Load<Texture>("Characters/Mira/body"));
        fader.SetTexture(Resources.Load<Texture>("Characters/Mira/smile"), 1);
        host.Step(30);

        var shot = host.Screenshot();
        // The offset in smile.yaml does not act on a plain texture, so both are centred at (96,
        // 54). There 100 pixels mix red with blue, and the other 600 - 100 mix red with the
        // ground.
        Assert.Equal(100, shot.Count(new Color(0.5f, 0, 0.5f), new RectInt(91, 49, 10, 10), tolerance: 0.04f));
        Assert.Equal(500, shot.Count(new Color(0.5f, 0.5f, 0), shot.whole, tolerance: 0.04f));
    }

    private sealed class FadingSquare : TextureFadeController
    {
        /// <summary>
        /// Size and pivot come in pixels, 100 to a unit. Starting the rectangle at -pivot puts the
        /// pivot on the object's origin, which keeps textures of different sizes centred on each
        /// other.
        /// </summary>
        protected override void ResetSize(float width, float height, Vector2 pivot)
        {
            var renderer = sceneObject.Ensure<MeshRenderer>();
            renderer.mesh = Mesh.Rectangle(new Rect(-pivot / 100, new Vector2(width, height) / 100));
            renderer.material = fadeMaterial;
        }
    }
}
