namespace Quillfin;

/// <summary>How the display text of big amounts is written; chosen in the settings dialog.</summary>
public enum NumberNotation
{
    /// <summary>The game's unit letters: 1.23k, 12.34m … 1.00ao, "full" beyond them.</summary>
    Suffix = 0,

    /// <summary>One digit before the point, two after, and the power of ten: 1.23e45.</summary>
    Scientific = 1,

    /// <summary>Four digits with a power of ten that is a multiple of three: 123.4e42.</summary>
    Engineering = 2,
}
