using System.Globalization;
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>The two control schemes: the touch scheme's swipe handler and the on-screen controls and tips.</summary>
public sealed partial class PlayerController
{
    // ---- input -------------------------------------------------------------------------------------------
    /// <summary>The touch scheme (swipes set the heading) when set, the button scheme when clear.</summary>
    public bool isTouchControls = true;
    /// <summary>The controls' graphics are shown.</summary>
    public bool isShowingControlTips;
    /// <summary>The remote tap threshold, shown for diagnosis; the tap test uses <see cref="SwipeLogger"/>'s own.</summary>
    public float tapTimeThreshold = 0.25f;
    public Label? tapTimeUI;
    /// <summary>The elements of the touch scheme.</summary>
    public GameObject[] touchUI = [];
    /// <summary>The elements of the button scheme.</summary>
    public GameObject[] normalUI = [];
    public SwipeDetector? swipeDetector;

    static readonly string[] swipeLines =
        ["Swipe in Direction: Up", "Swipe in Direction: Down", "Swipe in Direction: Left", "Swipe in Direction: Right"];

    // The controls' own colours, so hiding the tips and showing them again restores them exactly.
    readonly List<(Widget widget, Color color, Color iconColor)> _tipColors = new();
    bool _tipColorsTaken;

    /// <summary>The touch scheme's swipe handler: a swipe sets the heading to its direction.</summary>
    public void OnSwipe(SwipeData swipe)
    {
        if (!isTouchControls) return;
        scene.log.Info(swipeLines[(int)swipe.direction]);
        Steer(swipe.direction);
        float down = Normalized(swipe.start).Y, up = Normalized(swipe.end).Y;
        scene.log.Info(MathF.Abs(down - up).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the heading to a swipe's direction: up forward, down back, left and right to those sides.</summary>
    public void Steer(SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDirection.Up: GoUp(); break;
            case SwipeDirection.Down: GoDown(); break;
            case SwipeDirection.Left: GoLeft(); break;
            case SwipeDirection.Right: GoRight(); break;
        }
    }

    static Vector2 Normalized(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Switches between the touch scheme (true) and the button scheme, and moves the settings toggle to match.</summary>
    public void RefreshControls(bool isTouch)
    {
        isTouchControls = isTouch;
        for (int i = 0; i < touchUI.Length; i++) touchUI[i].SetActive(false);
        for (int i = 0; i < normalUI.Length; i++) normalUI[i].SetActive(false);
        var shown = isTouchControls ? touchUI : normalUI;
        for (int i = 0; i < shown.Length; i++) shown[i].SetActive(true);
        if (gameManager?.controlsToggle != null) gameManager.controlsToggle.isOn = isTouchControls;
    }

    /// <summary>Shows or hides the controls' graphics; hidden controls still respond to presses.</summary>
    public void ShowHints(bool isShowingHints)
    {
        isShowingControlTips = isShowingHints;
        TakeTipColors();
        // A graphic is hidden by making it transparent: a transparent button still takes presses.
        for (int i = 0; i < _tipColors.Count; i++)
        {
            var (widget, color, iconColor) = _tipColors[i];
            widget.color = isShowingHints ? color : color.WithAlpha(0f);
            if (widget is Image image) image.iconColor = isShowingHints ? iconColor : iconColor.WithAlpha(0f);
        }
        if (gameManager?.hintsToggle != null) gameManager.hintsToggle.isOn = isShowingHints;
    }

    void TakeTipColors()
    {
        if (_tipColorsTaken) return;
        _tipColorsTaken = true;
        var found = new List<Widget>();
        for (int set = 0; set < 2; set++)
        {
            var elements = set == 0 ? touchUI : normalUI;
            for (int i = 0; i < elements.Length; i++)
            {
                found.Clear();
                elements[i].GetComponentsInChildren(found, includeInactive: true);
                for (int k = 0; k < found.Count; k++)
                    _tipColors.Add((found[k], found[k].color, found[k] is Image image ? image.iconColor : Color.white));
            }
        }
    }
}
