namespace Lumo;

/// <summary>Keeps the <see cref="TextProxy"/> on its object in the current language's font.</summary>
public sealed class I18nFont : Component
{
    protected override void OnEnable() => this.FollowLocale(sceneObject.Require<TextProxy>().UpdateFont);
}
