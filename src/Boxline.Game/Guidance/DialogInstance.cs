using Boxline.Game.Flow;

namespace Boxline.Game.Guidance;

/// <summary>One queued line of the dialog box, with the panel that follows if the sequence ends after it.</summary>
public sealed class DialogInstance
{
    public string text = "";
    public UIHolderNames uiHolderType;

    public DialogInstance() { }

    public DialogInstance(string text, UIHolderNames uiHolderType)
    {
        this.text = text;
        this.uiHolderType = uiHolderType;
    }
}
