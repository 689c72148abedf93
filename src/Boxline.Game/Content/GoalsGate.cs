using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>
/// The idle menu's Goals button follows the game services: while they are off it stays in place,
/// dimmed, with a line saying why (pressing it opens nothing); once they are on it looks like the
/// other menu buttons. Changes the widgets only when the services switch.
/// </summary>
internal sealed class GoalsGate : Boxline.Engine.Component
{
    public GameManager gameManager = null!;
    public Button button = null!;
    public Label caption = null!;
    /// <summary>The line shown while the services are off.</summary>
    public GameObject note = null!;
    public Color plate, icon, captionColor;
    public Color dimPlate, dimIcon, dimCaption;

    int _state = -1;

    protected override void Update()
    {
        int on = gameManager.goalsAvailable ? 1 : 0;
        if (on == _state) return;
        _state = on;
        bool open = on == 1;
        button.color = open ? plate : dimPlate;
        button.iconColor = open ? icon : dimIcon;
        button.shadow = open;
        caption.color = open ? captionColor : dimCaption;
        note.SetActive(!open);
    }
}
