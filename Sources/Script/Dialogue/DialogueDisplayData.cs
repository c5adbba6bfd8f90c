namespace Lumo;

/// <summary>What the interface shows for a line, in every language, with the variables filled in.</summary>
public sealed class DialogueDisplayData(
    Dictionary<Language, string> displayNames,
    Dictionary<Language, string> dialogues) : ISerializedData
{
    public readonly Dictionary<Language, string> displayNames = displayNames;
    public readonly Dictionary<Language, string> dialogues = dialogues;

    /// <summary>The speaker and the text as one string in the current language.</summary>
    public string FormatNameDialogue()
    {
        var dialogue = I18n.__(dialogues) ?? "";
        var name = I18n.__(displayNames);
        return string.IsNullOrEmpty(name) ? dialogue : I18n.__("format.namedialogue", name, dialogue);
    }
}
