/*
 * Passes reads and writes of a colour straight to the character, its own or the environment's as
 * the type chooses, and keeps no copy.
 */
namespace Lumo;

/// <summary>One of the two colours of a character, as something to animate.</summary>
[ExportCustomType]
public sealed class CharacterColor(GameCharacterController character, CharacterColor.Type type) : IColored
{
    public enum Type
    {
        Base,
        Environment,
    }

    public GameCharacterController character { get; } = character;

    public Color color
    {
        get => isBase ? character.color : character.environmentColor;
        set => _ = isBase ? character.color = value : character.environmentColor = value;
    }

    /// <summary>
    /// An undefined type throws when the colour is used, not at construction.
    /// </summary>
    private bool isBase =>
        Enum.IsDefined(type) ? type == Type.Base : throw new ArgumentOutOfRangeException(nameof(type), type, null);
}
