using Boxline.Engine;

namespace Boxline.Game.Guidance;

/// <summary>The tutorial levels' prompts. For now only the button-scheme jump button it hides and shows.</summary>
public sealed class Tutorial : Component
{
    /// <summary>The jump button of the button scheme; hidden while a tutorial level starts.</summary>
    public Button? jumpButton;
}
