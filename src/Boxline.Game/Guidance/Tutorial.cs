using Boxline.Engine;

namespace Boxline.Game.Guidance;

/// <summary>
/// The tutorial levels' prompts. For now the button-scheme jump button it hides and shows, and the
/// controller's notices of the turns and jumps the first tutorial levels wait for.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The jump button of the button scheme; hidden while a tutorial level starts.</summary>
    public Button? jumpButton;

    /// <summary>Left and right turns and jumps made in the tutorial levels that wait for them.</summary>
    public int turnsLeft { get; private set; }
    public int turnsRight { get; private set; }
    public int jumps { get; private set; }

    /// <summary>The cube turned left in the first tutorial level.</summary>
    public void TurnedLeft() => turnsLeft++;

    /// <summary>The cube turned right in the first tutorial level.</summary>
    public void TurnedRight() => turnsRight++;

    /// <summary>The cube jumped in the jumping tutorial level.</summary>
    public void Jumped() => jumps++;
}
