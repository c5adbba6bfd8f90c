/*
 * Checks the shader property table and the materials built on it: how a pool shares them, how a
 * snapshot carries their values over and how a texture slot follows a render target. The
 * constructor loads a stage with a pool on the object Thing and writes a small picture that can be
 * loaded by path. Restorable materials record texture paths, and so a snapshot taken from one
 * factory can be applied in another.
 */
using Lumo.Exceptions;
using Lumo.Generated;
using static Lumo.Tests.BareStage;

namespace Lumo.Tests;

public sealed class RestorableMaterialTests : IDisposable
{
    private const string Fade = "Lumo/VFX/Fade";

    private readonly TestHost host = new();
    private readonly MaterialPool pool;

    public RestorableMaterialTests()
    {
        host.LoadBareStage("- { name: Thing, components: [SpriteRenderer, MaterialPool] }");
        host.WritePicture("Sky.png", 2, 2, Color.White);
        pool = At<MaterialPool>("Thing");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheStandardShadersMakeTheWholeTable()
    {
        var types = ShaderInfoDatabase.TypeData.Values.SelectMany(properties => properties.Values);

        Assert.Equal(37, ShaderInfoDatabase.TypeData.Count);
        // The properties are counted by type, in the order of the type's enum values. A change to
        // the standard shaders changes these numbers.
        Assert.Equal(
            [14, 5, 118, 11], types.CountBy(type => type).OrderBy(count => count.Key).Select(count => count.Value));
        Assert.Equal(["_InvertMask", "_Offset", "_T", "_Vague"], ShaderInfoDatabase.FloatData["Fade"].Keys);
        Assert.Equal(16f / 9, ShaderInfoDatabase.FloatData["Barrel"]["_Aspect"]);
        Assert.Equal(Color.Black, ShaderInfoDatabase.ColorData["Final Blit"]["_Color"]);
    }

    [Fact]
    public void APoolKeepsOneMaterialOfEachKindUntilItsObjectGoes()
    {
        const string Overlay = "Lumo/Premul/Overlay";
        // The plain and the restorable material of one shader are separate objects, each kept
        // under its own name.
        Material[] made = [pool.Get(Overlay), pool.GetRestorableMaterial(Overlay), pool.defaultMaterial!];

        Assert.Same(made[0], pool.Get(Overlay));
        Assert.Equal(("Lumo - Premul/Overlay", "Lumo:Restorable - Premul/Overlay"), (made[0].name, made[1].name));
        Assert.Equal("Lumo: Shader not found: Nil", Assert.Throws<ArgumentException>(() => pool.Get("Nil")).Message);
        pool.sceneObject.Destroy();
        // The materials are checked only after a frame has followed the removal of their owner.
        host.Step();
        Assert.All(made, material => Assert.True(material.isDestroyed));
    }

    [Fact]
    public void ASnapshotBringsBackValuesAndTextures()
    {
        var material = pool.GetRestorableMaterial(Fade);
        material.SetFloat("_T", 0.5f);
        material.SetColor("_SubColor", Color.Black);
        material.SetTexturePath("_Mask", "Sky");
        material.SetTextureOffset("_Mask", new Vector2(3, 4));
        // A null path is recorded as well, so restoring must empty the slot and not just leave it
        // alone.
        material.SetTexturePath("_SubTex", null);
        var data = RestorableMaterial.GetRestoreData(material);

        using var factory = new MaterialFactory();
        // The other factory's material starts with a texture in that slot, which the restore has
        // to remove. Setting a texture directly gives a warning, because no path is known for it.
        factory.GetRestorableMaterial(Fade).SetTexture("_SubTex", Texture.White);
        host.ExpectWarning($"{Fade}:_SubTex", "SetTexturePath");
        var restored = RestorableMaterial.Restore(data, factory)!;
        // Restoring writes into the material that the factory already holds and makes no second
        // one.
        Assert.Same(factory.GetRestorableMaterial(Fade), restored);
        Assert.Equal((0.5f, Color.Black), (restored.GetFloat("_T"), restored.GetColor("_SubColor")));
        Assert.Equal(
            (Resources.Load<Texture>("Sky"), null), (restored.GetTexture("_Mask"), restored.GetTexture("_SubTex")));
        Assert.Equal(
            (Vector2.One, new Vector2(3, 4)), (restored.GetTextureScale("_Mask"), restored.GetTextureOffset("_Mask")));
        Assert.Same(
            factory.Get(Fade), RestorableMaterial.Restore(RestorableMaterial.GetRestoreData(pool.Get(Fade)), factory));

        // A material whose shader is missing from the table gives no snapshot, only a warning.
        Assert.Null(RestorableMaterial.GetRestoreData(pool.defaultMaterial));
        host.ExpectWarning("not in the shader info database");
    }

    [Fact]
    public void ASlotFollowsARenderTargetUntilItIsGivenSomethingElse()
    {
        const string Target = "RenderTargets/CameraTexture";
        var camera = At<Camera>("Camera");
        var (material, plain) = (pool.GetRestorableMaterial(Fade), pool.Get(Fade));
        // Going to the picture and back must leave the slot bound to the target. The failed call
        // after it must not disturb that binding.
        material.SetTexturePath("_Mask", Target);
        material.SetTexturePath("_Mask", "Sky");
        material.SetTexturePath("_Mask", Target);
        Assert.Throws<InvalidAccessException>(() => material.SetTexturePath("_Mask", "RenderTargets/Nil"));
        Assert.Same(camera.targetTexture, material.GetTexture("_Mask"));

        ((RenderTarget)Utils.FindRenderManager().GetRenderTarget("CameraTexture")!).Bind(plain, "_Mask");
        // Setting another texture ends the binding; otherwise the resize below would put the
        // target's new texture over the white one.
        plain.SetTexture("_Mask", Texture.White);
        Screen.SetWindowed(384, 216);
        host.Step();
        Assert.Equal(384, material.GetTexture("_Mask")!.width);
        Assert.Same(Texture.White, plain.GetTexture("_Mask"));

        // Turning the camera off ends the binding too, and turning it on again does not bring it
        // back.
        camera.enabled = false;
        host.Step();
        camera.enabled = true;
        host.Step();
        Assert.Null(material.GetTexture("_Mask"));
        Assert.Empty(host.warnings);
    }
}
