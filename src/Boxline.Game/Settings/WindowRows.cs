using System.Globalization;
using Boxline.Engine;

namespace Boxline.Game.Settings;

/// <summary>
/// The window's rows of the settings' second page: its size, stepping through the sizes the screen
/// holds, and the frame-rate cap. Shown only where there is a window; they follow it while the page is open.
/// </summary>
public sealed class WindowRows : Component
{
    public GameObject[] rows = [];
    public Button? sizeButton;
    public Label? sizeLabel;
    /// <summary>The cap buttons, by <see cref="caps"/>.</summary>
    public Button[] capButtons = [];
    public static readonly int[] caps = [30, 60, 120, 0];

    (int, int) _shownSize;
    int _shownCap = -1;

    protected override void Start()
    {
        if (sizeButton != null) sizeButton.onClick += NextSize;
        for (int i = 0; i < capButtons.Length; i++)
        {
            int cap = caps[i];
            capButtons[i].onClick += () => { if (scene.window != null) scene.window.frameCap = cap; };
        }
    }

    void NextSize()
    {
        var w = scene.window;
        if (w == null || w.sizes.Count == 0) return;
        int at = -1;
        for (int i = 0; i < w.sizes.Count; i++) if (w.sizes[i] == w.size) at = i;
        var next = w.sizes[(at + 1) % w.sizes.Count];
        w.Resize(next.width, next.height);
    }

    protected override void Update()
    {
        var w = scene.window;
        foreach (var r in rows) if (r.activeSelf != (w != null)) r.SetActive(w != null);
        if (w == null) return;
        if (w.size != _shownSize && sizeLabel != null)
        {
            _shownSize = w.size;
            sizeLabel.text = Size(w.size);
        }
        if (w.frameCap != _shownCap)
        {
            _shownCap = w.frameCap;
            for (int i = 0; i < capButtons.Length; i++) Content.GamePanels.Light(capButtons[i], caps[i] == _shownCap);
        }
    }

    public static string Size((int width, int height) s) =>
        s.width.ToString(CultureInfo.InvariantCulture) + "×" + s.height.ToString(CultureInfo.InvariantCulture);
}
