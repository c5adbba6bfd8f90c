namespace Lumo.Host;

/// <summary>Where a text lies in its rectangle. Along an axis without a flag it is centred.</summary>
[Flags]
public enum TextAlignment
{
    Center = 0,
    Left = 1,
    Right = 2,

    /// <summary>Stretches every line to the full width but the last of each paragraph.</summary>
    Justified = 4,

    /// <summary>Stretches every line to the full width.</summary>
    Flush = 8,
    Top = 16,
    Bottom = 32,
    TopLeft = Top | Left,
    TopRight = Top | Right,
    TopJustified = Top | Justified,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,
}

/// <summary>What becomes of a text that is too large for its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>It reaches beyond the rectangle.</summary>
    Spill,

    /// <summary>It is split into pages, which are shown one at a time.</summary>
    Pages,

    /// <summary>It is cut short with an ellipsis.</summary>
    Ellipsis,

    /// <summary>It is set smaller, down to half its size.</summary>
    Shrink,
}
