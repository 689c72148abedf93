using Boxline.Game.Flow;

namespace Boxline.Game.Guidance;

/// <summary>One line a dialog marker says, and the panel that follows if it is the last.</summary>
public readonly record struct DialogObj(string text, UIHolderNames uiHolderName);
