namespace PeelPlace.Engine;

/// <summary>What a text does with lines wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside a word only when the word alone is too wide).</summary>
    Wrap,
    /// <summary>Lines break only at explicit line breaks and may run past the rect's sides.</summary>
    Overflow,
}

/// <summary>What a text does with lines below its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely inside the rect are not shown.</summary>
    Truncate,
    /// <summary>All lines are shown, running past the rect's top or bottom.</summary>
    Overflow,
}
