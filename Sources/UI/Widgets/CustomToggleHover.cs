/*
 * Swaps the sprites of a toggle's background and check mark. OnCreate finds both images and
 * remembers their resting sprites; entering shows the hover pair and leaving puts the remembered
 * pair back, both through ShowSprites.
 */
namespace Lumo;

/// <summary>Gives a toggle made of pictures other ones while the pointer is over it.</summary>
public sealed class CustomToggleHover : Component, IHoverHandler
{
    public Sprite? inactiveHoverSprite;
    public Sprite? activeHoverSprite;

    private Image back = null!;
    private Image fore = null!;
    private Sprite? inactiveSprite;
    private Sprite? activeSprite;

    public void OnPointerEnter(PointerEvent eventData) => ShowSprites(inactiveHoverSprite, activeHoverSprite);

    public void OnPointerExit(PointerEvent eventData) => ShowSprites(inactiveSprite, activeSprite);

    /// <summary>
    /// The resting sprites are read once, so one given to the images later is lost when the pointer
    /// leaves.
    /// </summary>
    protected override void OnCreate()
    {
        var toggle = sceneObject.Require<Toggle>();
        this.RuntimeAssert(toggle.targetGraphic is Image, "The toggle's targetGraphic must be an Image.");
        this.RuntimeAssert(toggle.checkMark is Image, "The toggle's checkMark must be an Image.");
        (back, fore) = ((Image)toggle.targetGraphic, (Image)toggle.checkMark);
        (inactiveSprite, activeSprite) = (back.sprite, fore.sprite);
    }

    private void ShowSprites(Sprite? backSprite, Sprite? foreSprite)
    {
        (back.sprite, fore.sprite) = (backSprite, foreSprite);
        // Each image takes the size of its new sprite, which may differ from the last one's.
        back.SetNativeSize();
        fore.SetNativeSize();
    }
}
