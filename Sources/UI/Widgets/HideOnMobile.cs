namespace Lumo;

/// <summary>Hides its object on phones and tablets.</summary>
public sealed class HideOnMobile : Component
{
    protected override void OnCreate() => sceneObject.SetActive(!App.IsMobile);
}

/// <summary>Hides its object everywhere but on phones and tablets.</summary>
public sealed class HideOnNonMobile : Component
{
    protected override void OnCreate() => sceneObject.SetActive(App.IsMobile);
}
