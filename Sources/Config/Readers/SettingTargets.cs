namespace Lumo;

/// <summary>Something that sounds at the volume that the settings give it.</summary>
public interface IConfigVolume
{
    float configVolume { get; set; }
}

/// <summary>Something that waits between lines in auto mode.</summary>
public interface IAutoDelayed
{
    float autoDelay { get; set; }
}

/// <summary>Something that brings in a line letter by letter.</summary>
public interface ITypewriter
{
    float characterFadeInDuration { get; set; }
}
