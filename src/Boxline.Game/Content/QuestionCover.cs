using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>On a question over a screen: while the question shows, the screen under it takes no
/// presses and no shortcuts, so only the question's answers work.</summary>
public sealed class QuestionCover : Component
{
    /// <summary>The group of the screen under the question.</summary>
    public CanvasGroup? covered;

    protected override void OnEnable()
    {
        if (covered != null) covered.interactable = false;
    }

    protected override void OnDisable()
    {
        if (covered != null) covered.interactable = true;
    }
}
