namespace Lumo.Host;

/// <summary>
/// What a style tag changes. Styles are named in "TextStyles.yaml"; a game's file need only list those that it adds
/// or replaces.
/// </summary>
internal sealed class TextStyle
{
    public Font? font;
    public Color? color;

    /// <summary>A factor on the size of the text around it.</summary>
    public float scale = 1;

    public bool bold;
    public bool italic;
    public bool underline;

    private static Dictionary<string, TextStyle>? Known;

    static TextStyle() => Engine.ResetAtShutdown(() => Known = null);

    public static TextStyle? Find(ReadOnlySpan<char> name)
    {
        if (Known == null)
        {
            Known = [];
            foreach (var file in Resources.FindFiles("TextStyles", ".yaml"))
            {
                Log.Guard(() => YamlFile.Read(file).entries.ForEach(
                    entry => Known.TryAdd(entry.key.text, ValueReader.Read<TextStyle>(entry.value))));
            }
        }

        return Known.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var style) ? style : null;
    }
}
