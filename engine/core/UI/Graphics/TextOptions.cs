namespace Engine.UI.Graphics;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrap
{
    /// <summary>Lines break at spaces (or anywhere in a long word, and between wide characters).</summary>
    Wrap,

    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}

/// <summary>What text does at the bottom of its rectangle.</summary>
public enum VerticalOverflow
{
    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,

    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}
