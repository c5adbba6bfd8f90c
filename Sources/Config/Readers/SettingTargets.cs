namespace Lumo;

/// <summary>Something that sounds at the volume that the settings give it.</summary>
internal interface IConfigVolume
{
    float configVolume { get; set; }
}

/// <summary>Something that waits between lines in auto mode.</summary>
internal interface IAutoDelayed
{
    float autoDelay { get; set; }
}

/// <summary>Something that brings in a line letter by letter.</summary>
internal interface ITypewriter
{
    float characterFadeInDuration { get; set; }
}
