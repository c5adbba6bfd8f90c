/*
 * Writes shader sources into the game's folder, finds them by name and checks the pixels that they
 * paint. Apply blits a white texture through a material onto a new target of 8 by 8 and reads it
 * back. Tests that draw a target onto itself or count painted pixels blit for themselves. A
 * mistake in a shader or material file is expected as a logged error that names its place.
 */
namespace Lumo.Tests;

public sealed class ShaderTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachKindOfInputReachesTheCodeAndAChangeOfItIsDrawn()
    {
        host.Write("Shaders/Parts/Mask.glsli", "property texture _Mask = white; // shared");
        // Each colour channel carries inputs of its own: red the material's _Tint and the global
        // _Level, green the _Mask texture, blue the last of _Steps and _Time. Including the
        // declaration of the mask twice must not make the source fail.
        host.Write("Shaders/Probe.glsl", """
            shader "Game/Probe";
            #include "Parts/Mask.glsli"
            #include "Parts/Mask.glsli"
            property color _Tint = (0.25, 0, 0, 1);
            uniform float _Level;
            uniform float _Steps[3];
            vec4 effect(vec2 uv)
            {
                return vec4(_Tint.r + _Level, texture(_Mask, tiled(_Mask, uv)).g, _Steps[2] + _Time, 1.0);
            }
            """);
        host.WritePicture("Halves.png", 8, 8, (x, _) => x < 4 ? Color.Black : Color.White);
        var material = new Material(Shader.Find("Game/Probe")!);
        Expect(0.25f, 1, 0);

        material.SetColor("_Tint", new Color(0.5f, 0, 0));
        Expect(0.5f, 1, 0);
        Shader.Globals.SetFloat("_Level", 0.25f);
        Expect(0.75f, 1, 0);
        material.SetTexture("_Mask", Resources.Load<Texture>("Halves"));
        Expect(0.75f, 0, 0);
        // Pixel 1 of 8 reads at 1.5 / 8 = 0.19, in the black half. The offset of 0.5 moves that to
        // 0.69, in the white half.
        material.SetTextureOffset("_Mask", new Vector2(0.5f, 0));
        Expect(0.75f, 1, 0);
        material.SetFloatArray(Shader.PropertyId("_Steps"), [0, 0, 0.25f]);
        Expect(0.75f, 1, 0.25f);
        // Thirty frames are half a second, which _Time adds to the 0.25 in blue.
        host.Step(30);
        Expect(0.75f, 1, 0.75f);

        void Expect(float r, float g, float b) => Apply(material).AssertColor(new Color(r, g, b), 1, 1);
    }

    [Theory]
    [InlineData("\n\nvec4 effect(vec2 uv) { return missing; }", "Bad.glsl:3:", "missing")]
    [InlineData("#include \"Broken.glsli\"\nvec4 effect(vec2 uv) { return vec4(0); }", "Broken.glsli:2:", "nonsense")]
    [InlineData("// nothing", "Bad.glsl", "effect")]
    [InlineData("\n#include \"Nowhere.glsli\"", "Bad.glsl:2:", "cannot find")]
    [InlineData("property color _A = (1, 1);", "Bad.glsl:1:", "four numbers")]
    [InlineData("property int _A;", "Bad.glsl:1:", "float, color, vector or texture")]
    public void AMistakeIsLoggedOnceWithItsPlaceAndThePictureIsShownPlain(string code, string place, string word)
    {
        host.Write("Shaders/Broken.glsli", "\nfloat broken() { return nonsense; }");
        host.Write("Shaders/Bad.glsl", code);
        var material = new Material(Shader.Find("Bad")!);

        Apply(material).AssertColor(Color.White, 1, 1);
        // Drawing again with the same bad shader must add no message, which the count at the end
        // checks.
        Apply(material);
        host.ExpectError(place, word);
        Assert.Single(host.messages);
    }

    [Fact]
    public void AMaterialFileSetsPropertiesOfAShaderThatMayLieAnywhere()
    {
        host.Write(
            "Look/Fill.glsl", "property color _A;\nproperty float _B;\nvec4 effect(vec2 uv) { return _A * _B; }");
        host.Write("Look/Half.yaml", "shader: Look/Fill\nproperties: { _A: '#ff00ff', _B: 0.5 }");
        host.Write("Look/Typo.yaml", "shader: Look/Fill\nproperties:\n  _C: 1");

        // '#ff00ff' is (1, 0, 1, 1), and multiplying by _B halves alpha along with the colours.
        Apply(Resources.Load<Material>("Look/Half")!).AssertColor(new Color(0.5f, 0, 0.5f, 0.5f), 1, 1);
        // A shader outside the Shaders folder is found by its path, as the material does above,
        // and not by its bare name.
        Assert.Null(Shader.Find("Fill"));
        Assert.Null(Resources.Load<Material>("Look/Typo"));
        host.ExpectError("Typo.yaml:3", "_C");
    }

    [Fact]
    public void ATextureCanBeDrawnOntoItself()
    {
        host.Write("Shaders/Half.glsl", "vec4 effect(vec2 uv) { return source(uv) / 2.0; }");
        var target = new RenderTexture(8, 8);
        // White starts at 1, and each of the two draws reads what the one before it left in the
        // same target: 1, 0.5, 0.25.
        Graphics.Blit(Texture.White, target);
        Graphics.Blit(target, target, new Material(Shader.Find("Half")!));
        Graphics.Blit(target, target, new Material(Shader.Find("Half")!));

        new Screenshot(target).AssertColor(new Color(0.25f, 0.25f, 0.25f, 0.25f), new RectInt(0, 0, 8, 8));
    }

    // A texture that a shader does not read is no input of its draws: changing it paints nothing again.
    [Fact]
    public void OnlyTheTexturesThatAShaderReadsAreInputsOfItsDraws()
    {
        host.Write("Shaders/Second.glsl", """
            property texture _SubTex = clear;
            vec4 effect(vec2 uv) { return texture(_SubTex, uv); }
            """);
        var material = new Material(Shader.Find("Second")!);
        material.SetTexture("_SubTex", Texture.White);
        var target = new RenderTexture(8, 8);
        Graphics.Blit(null, target, material);
        // Reading the target gets the first draw painted before the count is taken; otherwise its
        // pixels would be counted as the second one's.
        _ = new Screenshot(target);

        var before = Painter.PaintedPixels;
        Graphics.Blit(Texture.White, target, material);
        new Screenshot(target).AssertColor(Color.White, new RectInt(0, 0, 8, 8));
        Assert.Equal(before, Painter.PaintedPixels);
    }

    private static Screenshot Apply(Material material)
    {
        var target = new RenderTexture(8, 8);
        Graphics.Blit(Texture.White, target, material);
        return new Screenshot(target);
    }
}
