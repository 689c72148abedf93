namespace Boxline.Game.Flow;

/// <summary>How a panel is shown. Scene data stores these as integers, so the values are fixed.</summary>
public enum UIHolderType : int
{
    /// <summary>Show the named panel alone.</summary>
    One = 0,
    /// <summary>Show the named panel on top of what is shown.</summary>
    Add = 1,
    /// <summary>Hide every panel; the name is not used.</summary>
    None = 2,
}
