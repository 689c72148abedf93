using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>Shows its children while one of <see cref="panels"/> is on screen (a corner display
/// that belongs to some menus only).</summary>
public sealed class ShowWithPanels : Component
{
    public UIManager? uiManager;
    public UIHolderNames[] panels = [];
    protected override void Update()
    {
        if (uiManager == null) return;
        bool on = false;
        for (int i = 0; i < panels.Length && !on; i++) on = uiManager.IsShown(panels[i]);
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf != on) child.SetActive(on);
        }
    }
}
