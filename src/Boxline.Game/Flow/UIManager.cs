using Boxline.Engine;

namespace Boxline.Game.Flow;

/// <summary>
/// The panel registry: every screen and overlay of the game under its name. All screen changes go
/// through <see cref="EnableUI"/>; add-on panels stay on until <see cref="ClearAddons"/> or a
/// request that shows one panel alone or hides everything.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The registry position of the in-run screen, whose first label is the live score.</summary>
    public const int scorePanelIndex = 5;
    /// <summary>The death screen's labels by position: the run's score, then the best.</summary>
    public const int deathScoreLabel = 0, deathBestLabel = 1;

    /// <summary>Every panel, in scene order. The entry at <see cref="scorePanelIndex"/> carries the live score label as its first label.</summary>
    public List<UIHolder> uiHolder = new();
    /// <summary>Panels shown as add-ons since the last <see cref="ClearAddons"/>; the same entry may appear twice.</summary>
    public List<UIHolder> addons = new();

    /// <summary>Shows <paramref name="name"/> alone, on top, or hides everything; returns the panel shown, or
    /// null (hide all, or a name that is not registered).</summary>
    public UIHolder? EnableUI(UIHolderNames name, UIHolderType type)
    {
        switch (type)
        {
            case UIHolderType.None:
                HideAll();
                return null;
            case UIHolderType.One:
            {
                HideAll();
                var entry = Find(name);
                entry?.Switch(true);
                return entry;
            }
            case UIHolderType.Add:
            {
                var entry = Find(name);
                if (entry == null) return null;
                entry.holder.SetActive(true);
                addons.Add(entry);
                for (int i = 0; i < entry.addons.Count; i++) entry.addons[i].gameObject.SetActive(true);
                return entry;
            }
            default:
                return null;
        }
    }

    /// <summary>Hides the add-on panels and forgets them.</summary>
    public void ClearAddons()
    {
        if (addons.Count == 0) return;
        for (int i = 0; i < addons.Count; i++) addons[i].Switch(false);
        addons.Clear();
    }

    /// <summary>The first entry of that name, or null.</summary>
    public UIHolder? Find(UIHolderNames name)
    {
        for (int i = 0; i < uiHolder.Count; i++)
            if (uiHolder[i].name == name) return uiHolder[i];
        return null;
    }

    /// <summary>Whether the first entry of that name is on.</summary>
    public bool IsShown(UIHolderNames name) => Find(name) is { } e && e.holder.activeSelf;

    void HideAll()
    {
        for (int i = 0; i < uiHolder.Count; i++) uiHolder[i].Switch(false);
    }
}
