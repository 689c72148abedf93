/*
 * Shows the account's achievement rows on an overlay and fills them from an asynchronous load.
 * Show resets the rows, then asks the client for records; the callback hands them to Fill, which
 * matches them by id and has Paint draw each row. A request number shared by Show and Close
 * decides whether an answer is still wanted.
 */
using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Platform.Services;

namespace Boxline.Game.Services;

/// <summary>The account's achievements over the game: each with its title, goal and state as the account holds it.</summary>
public sealed class AccountAchievementsOverlay : Component
{
    public IGameServicesClient? client;
    public GameObject root = null!;
    public Label status = null!;
    /// <summary>One row per achievement, in <see cref="ConsoleIds.achievements"/> order.</summary>
    public Image[] badges = [];
    /// <summary>
    /// Its length drives the row loops, so badges and ConsoleIds.achievements need at least as many
    /// entries, in the same order.
    /// </summary>
    public Label[] stateLabels = [];

    public bool isOpen => root.activeSelf;
    /// <summary>The records last shown, or null while they are being fetched.</summary>
    public IReadOnlyList<AccountAchievement>? shown { get; private set; }

    /// <summary>
    /// Number of the latest request; an answer carrying an older number is dropped.
    /// </summary>
    int _request;

    public void Show()
    {
        root.SetActive(true);
        shown = null;
        for (int i = 0; i < stateLabels.Length; i++) Paint(i, null);
        if (client is not { isAuthenticated: true })
        {
            status.text = client == null ? "The account cannot be reached." : "Not signed in to the game services.";
            return;
        }
        status.text = "Loading...";
        int request = ++_request;
        client.LoadAchievements(list =>
        {
            if (request == _request) Fill(list);
        });
    }

    public void Close()
    {
        // Outdates a load still under way, so its late answer cannot fill the closed overlay.
        _request++;
        root.SetActive(false);
    }

    void Fill(IReadOnlyList<AccountAchievement> list)
    {
        shown = list;
        int done = 0;
        for (int i = 0; i < stateLabels.Length; i++)
        {
            // Stays null when the list lacks this id, which paints the row as locked; among
            // duplicates the last one wins.
            AccountAchievement? record = null;
            foreach (var r in list)
                if (r.id == ConsoleIds.achievements[i]) record = r;
            if (record is { completed: true }) done++;
            Paint(i, record);
        }
        status.text = $"{done.ToString(CultureInfo.InvariantCulture)} of {stateLabels.Length.ToString(CultureInfo.InvariantCulture)} unlocked";
    }

    void Paint(int i, AccountAchievement? record)
    {
        if (record is { completed: true })
        {
            badges[i].color = Palette.gold;
            badges[i].icon = "trophy";
            badges[i].iconColor = Palette.ink;
            stateLabels[i].text = "Unlocked";
            stateLabels[i].color = Palette.teal;
        }
        else
        {
            badges[i].color = Palette.neutral;
            badges[i].icon = "lock";
            badges[i].iconColor = Palette.inkSoft;
            // Rounds down, so 99.7 shows "99%" and 0.4 shows "0%"; only zero progress or no record
            // reads "Locked".
            stateLabels[i].text = record is { percentCompleted: > 0 }
                ? Math.Floor(record.percentCompleted).ToString(CultureInfo.InvariantCulture) + "%"
                : "Locked";
            stateLabels[i].color = Palette.inkSoft;
        }
    }
}
