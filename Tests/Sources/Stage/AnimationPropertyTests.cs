/*
 * Checks the animation properties that write a progress value into transforms, sprites, images,
 * canvas groups and audio sources, and the move chains built on them. The constructor loads five
 * objects and binds them, or their components, to Lua globals, which the script strings in the
 * tests use by name. xUnit makes a new instance for each case, so the targets start from the YAML
 * values, and the expected numbers follow from those.
 */
namespace Lumo.Tests;

public sealed class AnimationPropertyTests : IDisposable
{
    private readonly TestHost host = new();

    public AnimationPropertyTests()
    {
        host.LoadRoot("""
            - { name: Star, position: [10, 5, 0], scale: [2, 2, 3], rotation: 30, components: [SpriteRenderer] }
            - { name: Box, rect: { size: [200, 100] }, components: [CanvasGroup] }
            - { name: Picture, rect: { size: [20, 10] }, components: [Image] }
            - { name: Photo, rect: { size: [20, 10] }, components: [RawImage] }
            - { name: Speaker, components: [AudioSource] }
            """);
        LuaRuntime.Running.BindObject("star", Scene.Find("Star")!.transform, "_G");
        LuaRuntime.Running.BindObject("box", Scene.Find("Box")!.transform, "_G");
        // This chunk reads star and box, so they must be bound before it runs.
        host.Lua("""
            by, sprite = Lumo.UseRelativeValue.Yes, star.sceneObject:Get(Host.SpriteRenderer)
            group = box.sceneObject:Get(Host.CanvasGroup)
            """);
        LuaRuntime.Running.BindObject("image", Scene.Find("Picture")!.Get<Image>(), "_G");
        LuaRuntime.Running.BindObject("rawimage", Scene.Find("Photo")!.Get<RawImage>(), "_G");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Relative positions add (10 + 100 = 110) but relative scales multiply (2·2 + 3·1 = 7).
    /// Progress is not clamped: 1.2 of the way to 10 is 12. Rotation 30 + 2·30 = 90 degrees turns
    /// Star's x axis upwards, giving 5 + 2 = 7. RectTransform doubles the width through scale 2 at
    /// x 4, hence 8.
    /// </summary>
    [Theory]
    [InlineData("Position", "star, {100, 0}, by", 1, "star.localPosition.x", 110)]
    [InlineData("Position", "star, {0, 0}, {10, 0}", 1.2, "star.localPosition.x", 12)]
    [InlineData("Scale", "star, {2, 2, 1}, by", 1, "star.localScale.x + star.localScale.z", 7)]
    [InlineData("Rotation", "star, {0, 0, 30}, by", 2, "star:LocalToWorld({1, 0}).y", 7)]
    [InlineData("Anchor", "box, {0, 0.9, 0.2, 1}", 1, "box.anchorMax.x + box.anchorMin.y", 1.1)]
    [InlineData("Offset", "box, {1, 2, 30, 400}", 1, "box.offsetMax.y + box.offsetMin.y", 370)]
    [InlineData("Color", "sprite, {0, 0.5, 0}", 0.5, "sprite.color.g", 0.75)]
    [InlineData("Opacity", "sprite, -0.25, by", 1, "sprite.color.a + sprite.color.r", 1.75)]
    [InlineData("RectTransform", "box, {0, 0}, {8, 0}, {200, 100}, {600, 100}", 0.5,
        "box.position.x * box.localScale.x", 8)]
    public void WritingTheProgressTwiceGivesOneResult(
        string kind, string arguments, double progress, string measure, double expected)
    {
        // A second write must not add to the first, or the relative move would reach 210.
        // Formatting is invariant because Lua would read a decimal comma, as in 0,5, as two
        // values.
        host.Lua(FormattableString.Invariant(
            $"local p = Lumo.{kind}AnimationProperty.New({arguments}) p.value = {progress} p.value = {progress}"));
        Assert.Equal(expected, host.Eval<double>(measure), 3);
    }

    [Theory]
    [InlineData("Color", "image, {0, 0.5, 0}", "image.color.g + image.color.r", 1.25)]
    [InlineData("Opacity", "image, 0.5, 0", "image.color.a + image.color.r", 1.25)]
    [InlineData("Opacity", "rawimage, 1, 0", "rawimage.color.a + rawimage.color.b", 1.5)]
    [InlineData("Opacity", "group, 1, 0", "group.alpha", 0.5)]
    public void EachKindOfTargetTakesTheValue(string kind, string arguments, string measure, double expected)
    {
        host.Lua($"Lumo.{kind}AnimationProperty.New({arguments}).value = 0.5");
        Assert.Equal(expected, host.Eval<double>(measure), 3);
    }

    [Fact]
    public void APlainSourceTakesVolumeAndPitch()
    {
        var source = Scene.Find("Speaker")!.Require<AudioSource>();
        _ = new VolumeAnimationProperty(source, 0.5f) { value = 0.5f };
        _ = new PitchAnimationProperty(source, 1, 3) { value = 0.5f };
        Assert.Equal((0.75f, 2f), (source.volume, source.pitch));
    }

    [Fact]
    public void AGroupTakesItsStartAtOnce()
    {
        // No value is written here, so the alpha of 0 comes from the constructor.
        host.Lua("Lumo.OpacityAnimationProperty.New(group, 0, 1)");
        Assert.Equal(0, host.Eval<float>("group.alpha"));
    }

    [Fact]
    public void ALinkStartsWhereTheLastEndedAndSurvivesAFailedCallback()
    {
        // Ending at 1 shows that move_by takes its start when its turn comes; taken from Star's
        // initial 10 it would end at 11.
        host.Lua("move(star, {0, 0}, 0.5):call(function() error('oops') end):move_by(star, {1, 0}, 0.5)");
        host.StepSeconds(1.2f);
        host.ExpectError("oops");
        Assert.Equal(1, host.Eval<float>("star.localPosition.x"));
    }

    [Fact]
    public void ADestroyedTargetIsLeftAlone()
    {
        host.Lua("move(star, {0, 0}, 0.5) star:Destroy()");
        host.Step();
        var last = host.Eval<Vector3>("star.localPosition");
        host.StepSeconds(1);
        Assert.Equal(last, host.Eval<Vector3>("star.localPosition"));
    }
}
