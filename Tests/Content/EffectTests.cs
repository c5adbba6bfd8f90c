/*
 * Checks the shaders in two ways: their names, properties and defaults against a written table,
 * and their output on a small generated picture. The pixel tests set up a material and pass it to
 * Apply, which draws the picture through it at a given _T and returns a screenshot to compare.
 * Each test has its own host, which must exist before the picture is drawn and is disposed of
 * afterwards.
 */
using System.Globalization;

namespace Lumo.Tests;

/// <summary>The standard shaders: what they declare, which saves depend on, and what they do to pixels.</summary>
public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// Wide is 16 / 9 as a float prints it.
    /// </summary>
    private const string White = "(1, 1, 1, 1)", Black = "(0, 0, 0, 1)", Zero = "[0, 0, 0, 0]", Wide = "1.7777778";

    /// <summary>
    /// One shader to a line, with shaders and properties in ordinal order and each default after
    /// its name; textures have no default listed. The second line of Wiggle keeps four spaces of
    /// indentation, by which the test joins it to the first.
    /// </summary>
    private const string Declarations = $"""
        Barrel: _Aspect {Wide}, _BackColor {Black}, _Chroma 0, _Offset 0, _Scale 1, _Sigma 0.2, _T 0
        Barrel Hyper: _Aspect {Wide}, _BackColor {Black}, _Chroma 0, _Offset 0, _Scale 1, _Sigma 0.2, _T 0
        Blink: _Amp -0.5, _Freq 10, _Mul 1, _Offset 0, _T 0
        Broken TV: _Roll 0.07, _T 0
        Change Texture With Fade: _Color {White}, _Offsets {Zero}, _PrimaryTex, _SubColor {White}, _SubTex, _T 0
        Color: _ColorAdd {Zero}, _ColorMul {White}, _T 0
        Colorless: _T 0
        Default:
        Fade: _InvertMask 0, _Mask, _Offset 0, _SubColor {White}, _SubTex, _T 0, _Vague 0.25
        Fade Global: _Color {White}, _Offsets {Zero}, _PrimaryTex, _SubColor {White}, _SubTex, _T 0
        Fade Radial Blur: _Dir 0, _Size 1, _SubColor {White}, _SubTex, _T 0, _Zoom 0.5
        Final Blit: _Color {Black}
        Flip Grid: _BackColor {Black}, _FlipDuration 0.5, _GridSize 64, _SubColor {White}, _SubTex, _T 0
        Gaussian Blur: _Offset 0, _Size 1, _T 0
        Glitch: _T 0
        Glow: _Size 1, _Strength 1, _T 0
        Gray Wave: _Freq 0.5, _Size 50, _T 0
        Kaleido: _Freq 1, _Repeat 8, _T 0
        Lens Blur: _Offset 0, _Size 1, _T 0
        Masked Mosaic: _Mask, _Size 4, _Strength 8, _T 0
        Mix Add: _AlphaFactor 0, _ColorAdd {Zero}, _ColorMul {White}, _InvertMask 0, _Mask, _T 0
        Mono: _ColorAdd {Zero}, _ColorMul {White}, _T 0
        Motion Blur: _Offset 0, _Size 1, _T 0, _Theta 0
        Overglow: _CenterX 0.5, _CenterY 0.5, _Mul 0.5, _T 0, _Zoom 0.5
        Overlay:
        Radial Blur: _Offset 0, _Size 1, _T 0
        Rain: _Aspect {Wide}, _Size 2, _T 0
        Rand Roll: _Freq 10, _T 0
        Ripple: _Amp 0.01, _Aspect {Wide}, _BlurSize 1, _RFreq 50, _T 0, _TFreq 3
        Ripple Move: _Amp 0.01, _Aspect {Wide}, _BlurSize 1, _Fade 0.1, _RFreq 50, _T 0, _TFreq 3, _Width 0.1
        Roll: _T 0, _XSpeed 0, _YSpeed 0
        Rotation Blur: _Offset 0, _Size 1, _T 0
        Shake: _Freq 10, _T 0, _XAmp 1, _YAmp 1
        Sharpen: _Size 1, _Strength 1, _T 0
        Show Second Texture: _SubTex
        Water: _Aspect {Wide}, _Distort 5, _Freq 50, _Size 10, _T 0
        Wiggle: _AAmp 0, _BlinkAmp 0, _BlinkFreq 0, _Mono 0, _Mul 1,
            _Offset 0, _T 0, _TFreq 0, _XAmp 0, _XFreq 0, _YAmp 0, _YFreq 0
        """;

    private const int Width = 192, Height = 108;

    /// <summary>
    /// Those whose <c>_T</c> is no strength: they belong to the framework's own drawing, or have none.
    /// </summary>
    private static readonly string[] Plumbing =
        ["Default", "Overlay", "Final Blit", "Fade Global", "Change Texture With Fade", "Show Second Texture"];

    private readonly TestHost host = new();

    /// <summary>
    /// Drawn on first use and then kept, so that all draws in a test start from the same texture.
    /// </summary>
    private Texture picture => field ??= DrawPicture();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DeclareWhatSavesHold()
    {
        // Ordinal sorting keeps the order the same whatever the machine's culture.
        var declared = Shader.All.OrderBy(KeyOf, StringComparer.Ordinal).Select(shader =>
            $"{KeyOf(shader)}: {string.Join(", ", shader.properties.Select(Describe).Order(StringComparer.Ordinal))}");
        // A shader without properties, such as Default, comes out with a space after its colon,
        // which TrimEnd removes to match the table.
        Assert.Equal(Declarations.Replace("\n    ", " "), string.Join('\n', declared.Select(line => line.TrimEnd())));
    }

    [Fact]
    public void LeaveThePictureAloneAtZeroAndChangeItSoundlyAbove()
    {
        // Runs the clock on, so that effects that move with it are not looked at only at its
        // start.
        host.StepSeconds(0.7f);
        var original = new Screenshot(picture);
        // Assert.All goes through all the shaders and reports each that fails, not just the first.
        Assert.All(Shader.All.Where(shader => !Plumbing.Contains(KeyOf(shader))), shader =>
        {
            // The effects whose defaults are neutral get something to do.
            var material = new Material(shader);
            material.SetColor("_ColorMul", new Color(1, 0.5f, 0.2f));
            material.SetFloat("_XSpeed", 0.3f);
            material.SetFloat("_XAmp", 9);
            Assert.True(Apply(material, 0).CountDifferences(original) == 0, $"{shader.name} shows at 0");

            var changed = Apply(material, 0.6f);
            // At least a twentieth of the picture must change: 192 * 108 / 20 is 1036 pixels in
            // whole numbers, and the count has to exceed that.
            Assert.True(changed.CountDifferences(original) > Width * Height / 20, $"{shader.name} does not show");
            // In premultiplied colour no channel exceeds alpha, so a fully transparent pixel must
            // also be black. The 0.01 leaves room for rounding, as one step of an 8-bit channel is
            // about 0.004.
            Assert.True(
                changed.PixelsIn(changed.whole).All(c => Math.Max(c.r, Math.Max(c.g, c.b)) <= c.a + 0.01f),
                $"{shader.name} is not premultiplied");
        });
    }

    [Theory]
    [InlineData("Fade")]
    [InlineData("Fade Radial Blur")]
    [InlineData("Flip Grid")]
    [InlineData("Show Second Texture")]
    public void TransitionsEndOnTheSecondPicture(string key)
    {
        // Opaque cells of 5 by 4 pixels, which do not line up with the first picture's squares of
        // 6, so remains of that picture would show.
        host.WritePicture("Second.png", Width, Height, (x, y) => new Color(y / 4 % 2, x / 5 % 2, 0.5f));
        var second = Resources.Load<Texture>("Second")!;
        var material = new Material(Shader.Find($"Lumo/VFX/{key}")!);
        material.SetTexture("_SubTex", second);
        // Of the four shaders only Fade declares a mask; the others are given one all the same.
        material.SetTexture("_Mask", Resources.Load<Texture>("Masks/Clouds"));
        Assert.Equal(0, Apply(material, 1).CountDifferences(new Screenshot(second)));
    }

    /// <summary>
    /// The second case inverts the mask, so the finished and the waiting side change places.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 180)]
    [InlineData(1, 180, 40)]
    public void FadeBeginsWhereItsMaskIsDark(float invertMask, int doneX, int waitingX)
    {
        var material = new Material(Shader.Find("Lumo/VFX/Fade")!);
        material.SetTexture("_Mask", Resources.Load<Texture>("Masks/Wipe"));
        material.SetFloat("_InvertMask", invertMask);
        material.SetColor("_SubColor", Color.Black);

        var halfway = Apply(material, 0.5f);
        // Both points lie outside the picture's transparent margin and half-transparent band, so
        // black and the picture's own colour can be told apart.
        halfway.AssertColor(Color.Black, doneX, 50);
        halfway.AssertColor(picture.GetPixel(waitingX, 50), waitingX, 50);
    }

    /// <summary>
    /// Takes what follows the last slash, so "Lumo/VFX/Fade" gives "Fade".
    /// </summary>
    private static string KeyOf(Shader shader) => shader.name.Split('/')[^1];

    private static string Describe(ShaderProperty property)
    {
        var (name, kind, value) = property;
        // Kept as a FormattableString so that the numbers are not formatted until the culture is
        // given below; otherwise 0.5 could come out as "0,5".
        FormattableString text = kind switch
        {
            ShaderPropertyKind.Float => $"{name} {value.X}",
            ShaderPropertyKind.Color => $"{name} ({value.X}, {value.Y}, {value.Z}, {value.W})",
            ShaderPropertyKind.Vector => $"{name} [{value.X}, {value.Y}, {value.Z}, {value.W}]",
            _ => (FormattableString)$"{name}",
        };
        return text.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Coloured squares, with a transparent margin and a half-transparent band.</summary>
    private Texture DrawPicture()
    {
        // The divisions by 6 are whole-number ones and make the squares; red is 0 or 1, green 0,
        // 0.5 or 1, and blue rises from left to right. At (60, 50) the colour is 0, 1, 0.3125 with
        // alpha 1.
        host.WritePicture("Picture.png", Width, Height, (x, y) => new Color(
            x / 6 % 2, y / 6 % 3 / 2f, (float)x / Width, x < 30 ? 0 : y < 20 ? 0.5f : 1));
        return Resources.Load<Texture>("Picture")!;
    }

    /// <summary>
    /// Sets _T on the caller's material and leaves its other values alone, so one material can be
    /// applied again at another strength. Each call draws into a new target, and earlier
    /// screenshots stay comparable.
    /// </summary>
    private Screenshot Apply(Material material, float t)
    {
        var target = new RenderTexture(Width, Height);
        material.SetFloat("_T", t);
        Graphics.Blit(picture, target, material);
        return new Screenshot(target);
    }
}
