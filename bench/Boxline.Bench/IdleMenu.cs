using Boxline.Engine;
using Boxline.Game.Economy;

namespace Boxline.Bench;

/// <summary>The idle menu as a player meets it after a run: a reward the run earned (a goal's skin)
/// is announced over it first, and dismissed before Play.</summary>
static class IdleMenu
{
    public static bool Play(HeadlessHost host)
    {
        var announcer = host.scene.FindComponent<Announcer>();
        // The card pops in before its continue control takes a press.
        for (int i = 0; i < 600 && announcer is { isShowing: true }; i++)
            if (!host.Click("AnnouncementContinueButton")) host.Step();
        return host.Click("PlayButton");
    }
}
