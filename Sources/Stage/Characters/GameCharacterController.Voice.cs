namespace Lumo;

// A line queues a voice, which starts when the line is shown.
public sealed partial class GameCharacterController
{
    private const float AudibleVolume = 0.001f;

    public string voiceFolder = "";

    /// <summary>Otherwise a voice goes on into the next lines, until somebody speaks.</summary>
    public bool stopVoiceOnDialogueChange;

    private AudioSource audioSource = null!;
    private bool willSaySomething;
    private float voiceDelay;

    /// <summary>The seconds from the showing of this line to the end of its last voice.</summary>
    public static float MaxVoiceDuration
    {
        get
        {
            var longest = 0f;
            foreach (var character in Characters.Values)
            {
                if (character is { willSaySomething: true, zeroVolume: false, audioSource.clip: { } clip })
                {
                    longest = Math.Max(longest, clip.length + character.voiceDelay);
                }
            }

            return longest;
        }
    }

    private bool dontPlaySound => gameState.isRestoring;
    private bool zeroVolume => audioSource.volume < AudibleVolume;

    /// <param name="voices">The voices of a line, by the names of the characters.</param>
    public static bool CanPlayVoice(IReadOnlyDictionary<string, VoiceEntry>? voices) =>
        voices != null && voices.Keys.Any(name => FindAudible(name) != null);

    /// <param name="unbiasedDelay">Whether the first voice starts at once, and the others so much earlier too.</param>
    public static void ReplayVoice(IReadOnlyDictionary<string, VoiceEntry>? voices, bool unbiasedDelay = true)
    {
        StopVoiceAll();
        if (voices is not { Count: > 0 })
        {
            return;
        }

        var bias = unbiasedDelay ? voices.Values.Min(voice => voice.voiceDelay) : 0;
        foreach (var (name, voice) in voices)
        {
            if (FindAudible(name) is { } character)
            {
                character.LoadVoice(voice.voiceFileName);
                character.audioSource.PlayDelayed(voice.voiceDelay - bias);
            }
        }
    }

    public static void StopVoiceAll()
    {
        foreach (var character in Characters.Values)
        {
            character.StopVoice();
        }
    }

    /// <summary>Silences everyone, and queues a voice to start so many seconds after the line is shown.</summary>
    public void Say(string voiceFileName, float delay)
    {
        StopVoiceAll();
        LoadVoice(voiceFileName);
        (willSaySomething, voiceDelay) = (true, delay);
        gameState.AddVoice(luaGlobalName, new VoiceEntry(voiceFileName, delay));
    }

    public void StopVoice()
    {
        if (audioSource.isPlaying)
        {
            audioSource.Stop();
        }
    }

    private static GameCharacterController? FindAudible(string name) =>
        Characters.GetValueOrDefault(name) is { zeroVolume: false } character ? character : null;

    private void LoadVoice(string fileName) =>
        audioSource.clip = AssetLoader.Load<AudioClip>(Utils.PathIn(voiceFolder, fileName));

    private void FollowDialogue()
    {
        audioSource = sceneObject.Require<AudioSource>();
        gameState.dialogueWillChange.Add(OnDialogueWillChange, this);
        gameState.dialogueChanged.Add(_ => OnDialogueChanged(), this);
        gameState.restoreStarts.Add(_ => StopVoice(), this);
    }

    private void OnDialogueWillChange()
    {
        if (stopVoiceOnDialogueChange)
        {
            StopVoice();
        }

        if (!audioSource.isPlaying)
        {
            audioSource.clip = null;
        }

        (willSaySomething, voiceDelay) = (false, 0);
    }

    private void OnDialogueChanged()
    {
        if (willSaySomething && !dontPlaySound && !zeroVolume)
        {
            audioSource.PlayDelayed(voiceDelay);
        }
    }
}
