using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>
/// The dialog box and its queue of lines. Lines are queued, then <see cref="NextDialog"/> shows them
/// one at a time with the cube frozen and unsteerable; the call that finds the queue empty shows the
/// panel the last line named: practise mode for the intro, the in-run screen (the cube runs on) for
/// the course's markers, or any other panel, which keeps the cube frozen.
/// </summary>
public sealed class Dialog : Component
{
    /// <summary>The queue, the line shown next first.</summary>
    public List<DialogInstance> dialogInstances = new();
    /// <summary>The follow-up panel of the line shown last; kept once the sequence ends.</summary>
    public UIHolderNames holderType = UIHolderNames.MenuPlay;
    public UIManager? uiManager;
    public Label? dialogText;
    public GameManager? gameManager;
    public PlayerController? player;

    /// <summary>Where the shown line stands in its sequence: "1/3".</summary>
    public Label? positionText;

    /// <summary>Lines shown so far in the sequence on screen, and the sequence's length.</summary>
    public int lineNumber { get; private set; }
    public int lineCount { get; private set; }

    /// <summary>Whether a line is on screen, waiting for the continue control.</summary>
    public bool isShowing { get; private set; }

    /// <summary>Queues a line at the end; nothing is shown.</summary>
    public void AddDialog(string text, UIHolderNames uiType)
    {
        dialogInstances.Add(new DialogInstance(text, uiType));
        if (!isShowing) return;
        // A line queued while the box is open joins the sequence on screen.
        lineCount++;
        ShowPosition();
    }

    void ShowPosition()
    {
        if (positionText != null) positionText.text = lineNumber.ToString(CultureInfo.InvariantCulture) + "/" + lineCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the next queued line, or, with none left, the follow-up of the last line shown.</summary>
    public void NextDialog()
    {
        scene.log.Info("Dialog");
        if (dialogInstances.Count > 0)
        {
            if (!isShowing)
            {
                lineNumber = 0;
                lineCount = dialogInstances.Count;
            }
            isShowing = true;
            if (player != null)
            {
                player.rb.isKinematic = true;
                player.canTurn = false;
            }
            uiManager?.ClearAddons();
            uiManager?.EnableUI(UIHolderNames.Dialog, UIHolderType.One);
            var line = dialogInstances[0];
            if (dialogText != null) dialogText.text = line.text;
            holderType = line.uiHolderType;
            dialogInstances.RemoveAt(0);
            lineNumber++;
            ShowPosition();
            return;
        }

        isShowing = false;
        var next = holderType;
        if (holderType == UIHolderNames.Practise)
        {
            gameManager?.Practise();
            gameManager?.StartPractiseGame();
            next = UIHolderNames.MenuPlay;
        }
        else if (holderType == UIHolderNames.MenuPlay)
        {
            if (player != null) player.rb.isKinematic = false;
        }
        uiManager?.EnableUI(next, UIHolderType.One);
        if (player != null) player.canTurn = true;
    }
}
