namespace Lumo;

/// <summary>
/// A marker that scenes may carry. It does nothing: the window has the game's title in every language.
/// </summary>
public sealed class I18nWindowTitle : Component;
