namespace Lumo.Player;

/// <summary>What a game says of itself in "game.yaml". The file and each of its keys are optional.</summary>
internal sealed class GameInfo : DataAsset
{
    public string? title;
    public string? version;

    /// <summary>Names the game's data folder, so it must stay the same from one version to the next.</summary>
    public string? id
    {
        get;
        set => field = value == null || IsFolderName(value)
            ? value
            : throw new ArgumentException("an id is one folder name of letters, digits, spaces, '.', '-' and '_'");
    }

    public static GameInfo Read(string gameFolder)
    {
        var file = Path.Join(gameFolder, "game.yaml");
        return File.Exists(file) ? ReadFile<GameInfo>(file) : new GameInfo();
    }

    private static bool IsFolderName(string name) =>
        name.Any(char.IsLetterOrDigit) && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '.' or '-' or '_');
}
