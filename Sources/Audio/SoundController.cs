/*
 * Starts one-shot sounds from a clip or from a name below audioFolder, either through PlayAtPoint
 * or through a source made for that sound. The overloads that take a name load the clip and pass
 * it to those that take a clip, which check the restoring state and scale the volume. OnCreate has
 * to run first, since it sets the game state they ask.
 */
namespace Lumo;

/// <summary>Plays sound effects for scripts, and keeps silent while the story is restoring.</summary>
[ExportCustomType]
public sealed class SoundController : Component, IConfigVolume
{
    public string luaName = "";
    public string audioFolder = "";
    public float configVolume = 1;

    private GameState gameState = null!;

    private bool dontPlaySound => gameState.isRestoring;

    float IConfigVolume.configVolume
    {
        get => configVolume;
        set => configVolume = value;
    }

    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float clipVolume)
    {
        if (clip != null && !dontPlaySound)
        {
            AudioSource.PlayAtPoint(clip, position, configVolume * clipVolume);
        }
    }

    public void PlayClipAtPoint(string audioName, Vector3 position, float clipVolume) =>
        PlayClipAtPoint(Load(audioName), position, clipVolume);

    public void PlayClipNo3D(AudioClip? clip, Vector3 position, float clipVolume)
    {
        if (clip != null && !dontPlaySound)
        {
            new AudioSource { clip = clip, volume = configVolume * clipVolume }
                .PlayOnce("Custom one shot sound", position);
        }
    }

    public void PlayClipNo3D(string audioName, Vector3 position, float clipVolume) =>
        PlayClipNo3D(Load(audioName), position, clipVolume);

    protected override void OnCreate()
    {
        gameState = Utils.FindLumoController().GameState;
        this.Publish(luaName);
    }

    /// <summary>
    /// While restoring, nothing is loaded; the null result makes the calling overload do nothing.
    /// </summary>
    private AudioClip? Load(string audioName) =>
        dontPlaySound ? null : AssetLoader.Load<AudioClip>(Utils.PathIn(audioFolder, audioName));
}
