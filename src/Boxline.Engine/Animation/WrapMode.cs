namespace Boxline.Engine;

/// <summary>What a clip does when its play head reaches the end.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end, holding the last pose.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Runs backwards to the start, then forwards again.</summary>
    PingPong,
}
