using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The menu colours and the meadow world's colours.</summary>
internal static class Palette
{
    // Menus: warm paper cards, navy ink, coral for the main action, teal for the second.
    public static readonly Color ink = Color.FromHex("#1F2A44");
    public static readonly Color inkSoft = Color.FromHex("#5B6580");
    public static readonly Color card = Color.FromHex("#FFFBF3");
    public static readonly Color tile = Color.FromHex("#F3EADB");
    public static readonly Color coral = Color.FromHex("#FF6F59");
    public static readonly Color teal = Color.FromHex("#1FB5A6");
    public static readonly Color neutral = Color.FromHex("#ECE4D6");
    public static readonly Color gold = Color.FromHex("#FFC857");
    public static readonly Color danger = Color.FromHex("#D64545");
    public static readonly Color dim = Color.FromHex("#0E162A8C");
    public static readonly Color glass = Color.FromHex("#1F2A44B8");
    public static readonly Color popup = Color.FromHex("#FFD166");
    /// <summary>Behind a reward's announcement: the night the picture glows in.</summary>
    public static readonly Color announceBackdrop = Color.FromHex("#0E162AF0");

    // The meadow: sand paths, green islands, blue sky.
    public static readonly Color skyTop = Color.FromHex("#4F9BE0");
    public static readonly Color skyBottom = Color.FromHex("#DDEFFB");
    public static readonly Color sand = Color.FromHex("#F2D9A2");
    public static readonly Color sandDark = Color.FromHex("#E8C985");
    public static readonly Color sandRim = Color.FromHex("#C49A5E");
    public static readonly Color grass = Color.FromHex("#7CC46A");
    public static readonly Color soil = Color.FromHex("#9B7653");
    public static readonly Color leaf = Color.FromHex("#58B863");
    public static readonly Color leafLight = Color.FromHex("#8CD27B");
    public static readonly Color trunk = Color.FromHex("#8E6146");
    public static readonly Color rock = Color.FromHex("#A9ADB8");
    public static readonly Color cube = Color.FromHex("#FFFFFF");
    public static readonly Color portal = Color.FromHex("#8E7DFF");
    public static readonly Color portalCore = Color.FromHex("#D3CCFF");
}
