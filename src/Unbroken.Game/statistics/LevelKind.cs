namespace Unbroken.Statistics;

/// <summary>Where the level of an attempt came from; only shipped levels count among the worlds' 300.</summary>
public enum LevelKind
{
    Shipped = 0,
    /// <summary>A level read from the editor's export folder (a play-test, or an export played later in that run).</summary>
    Editor = 1,
    /// <summary>The level of a day.</summary>
    Daily = 2,
    /// <summary>A level played from a pasted level code.</summary>
    Code = 3,
}
