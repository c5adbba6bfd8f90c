namespace Lumo;

/// <summary>Translates the names of keys and buttons. One without a translation keeps its name.</summary>
internal static class ControlNames
{
    private const string KeyPrefix = "control.";

    /// <summary>Controls that are pressed together, as "Ctrl + S".</summary>
    public static string Join(IEnumerable<string> names) => string.Join(" + ", names.Select(Translate));

    /// <summary>Looks for the whole name, or else for its first word and a star, as in "Numpad *".</summary>
    private static string Translate(string name) => name.Split(' ', 2) switch
    {
        _ when I18n.HasTranslation(KeyPrefix + name) => I18n.__(KeyPrefix + name),
        [var kind, var rest] when I18n.HasTranslation($"{KeyPrefix}{kind} *") =>
            I18n.__($"{KeyPrefix}{kind} *", Translate(rest)),
        _ => name,
    };
}
