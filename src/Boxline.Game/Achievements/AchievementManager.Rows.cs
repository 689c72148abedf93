using Boxline.Engine;

namespace Boxline.Game.Achievements;

/// <summary>The goals panel: each goal's row, and paging three rows at a time.</summary>
public sealed partial class AchievementManager
{
    /// <summary>The completion mark: the third child of a row's progress bar.</summary>
    public const int completionMarkChild = 2;

    /// <summary>"Page 1 of 2"; absent leaves no page number.</summary>
    public Label? pageUI;
    /// <summary>The page arrows; each is dimmed at its end of the list.</summary>
    public Button? backButton, forwardButton;
    /// <summary>A tier mark reached and one still ahead; the bar's fill while working and once done.</summary>
    public Color tierOnColor = Color.FromHex("#FFC857"), tierOffColor = Color.FromHex("#D9CFBF");
    public Color barColor = Color.FromHex("#1FB5A6"), completedBarColor = Color.FromHex("#FFC857");

    /// <summary>Shows the rows of the page's goals and hides every other row.</summary>
    public void ShowAchievements()
    {
        for (int i = 0; i < achievements.Count; i++) achievements[i].sliderUI?.gameObject.SetActive(false);
        for (int i = 0; i < tempAchievements.Count; i++) tempAchievements[i].sliderUI?.gameObject.SetActive(true);
        int pages = Math.Max(1, (achievements.Count + pageSize - 1) / pageSize);
        int page = Math.Min(pages, pageIndex / pageSize + 1);
        if (pageIndex + pageSize >= achievements.Count) page = pages;
        if (pageUI != null) pageUI.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Page {page} of {pages}");
        SetArrow(backButton, pageIndex > 0);
        SetArrow(forwardButton, pageIndex + pageSize < achievements.Count);
    }

    /// <summary>An arrow at its end of the list is dimmed and flat.</summary>
    static void SetArrow(Button? arrow, bool on)
    {
        if (arrow == null) return;
        arrow.interactable = on;
        arrow.shadow = on;
    }

    /// <summary>The next three goals; the last page ends at the last goal.</summary>
    public void GoForward()
    {
        pageIndex += pageSize;
        if (pageIndex > achievements.Count - pageSize) pageIndex = Math.Max(0, achievements.Count - pageSize);
        Rebuild();
    }

    /// <summary>The three goals before; the first page starts at the first goal.</summary>
    public void GoBackwards()
    {
        pageIndex -= pageSize;
        if (pageIndex <= 0) pageIndex = 0;
        Rebuild();
    }

    void Rebuild()
    {
        for (int i = 0; i < tempAchievements.Count; i++) tempAchievements[i].sliderUI?.gameObject.SetActive(false);
        tempAchievements.Clear();
        for (int i = pageIndex; i < pageIndex + pageSize && i < achievements.Count; i++) tempAchievements.Add(achievements[i]);
        ShowAchievements();
    }

    /// <summary>Draws one goal: the title with the tiers reached ("Name [1/3]", as many as the gold
    /// stars) or the bare name once done, the
    /// description, the tier marks, and the bar with "value/threshold" towards the next tier, or
    /// full with the completion mark.</summary>
    void ShowRow(Achievement entry)
    {
        int tiers = entry.isDone.Count;
        int reached = entry.doneCount;
        if (entry.nameUI != null)
        {
            if (entry.isCompleted) entry.nameUI.text = entry.name;
            else entry.nameUI.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{entry.name} [{reached}/{tiers}]");
        }
        if (entry.descUI != null) entry.descUI.text = entry.description;
        for (int t = 0; t < entry.tierUI.Count; t++)
            entry.tierUI[t].iconColor = t < tiers && entry.isDone[t] ? tierOnColor : tierOffColor;

        var bar = entry.sliderUI;
        if (entry.isCompleted)
        {
            if (bar != null)
            {
                bar.value = 1f;
                bar.fillColor = completedBarColor;
                if (bar.transform.childCount > completionMarkChild) bar.transform.GetChild(completionMarkChild).gameObject.SetActive(true);
            }
            if (entry.numberUI != null) entry.numberUI.text = "";
            return;
        }
        // A goal done before a reset is open again: its completion mark goes.
        if (bar != null && bar.transform.childCount > completionMarkChild) bar.transform.GetChild(completionMarkChild).gameObject.SetActive(false);
        int next = entry.isDone.IndexOf(false);
        if (next < 0 || next >= entry.value.Count) return;
        float goal = entry.value[next];
        if (entry.numberUI != null) entry.numberUI.text = Number(entry.currentValue) + "/" + Number(goal);
        if (bar != null)
        {
            bar.value = goal > 0f ? entry.currentValue / goal : 1f;
            bar.fillColor = barColor;
        }
    }
}
