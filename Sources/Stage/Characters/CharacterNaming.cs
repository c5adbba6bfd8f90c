namespace Lumo;

/// <summary>
/// Names what the scene leaves unnamed after the character's object: "Mira" is <c>mira</c> to scripts, with her parts
/// in Characters/Mira and her voices in Voices/Mira. It stands first among the object's components.
/// </summary>
public sealed class CharacterNaming : Component
{
    protected override void OnCreate()
    {
        var character = sceneObject.Require<GameCharacterController>();
        Fill(ref character.luaGlobalName, name.ToLowerInvariant());
        Fill(ref character.imageFolder, $"Characters/{name}");
        Fill(ref character.voiceFolder, $"Voices/{name}");
        Fill(ref sceneObject.Require<PostProcessing>().luaName, $"{character.luaGlobalName}_effects");
    }

    private static void Fill(ref string value, string usual) => value = string.IsNullOrEmpty(value) ? usual : value;
}
