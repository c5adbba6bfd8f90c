namespace Lumo;

/// <summary>A voice that a line queued. It is kept with the reached line, so that the backlog can replay it.</summary>
public sealed class VoiceEntry(string voiceFileName, float voiceDelay) : ISerializedData
{
    public readonly string voiceFileName = voiceFileName;
    public readonly float voiceDelay = voiceDelay;
}
