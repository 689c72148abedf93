using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Platform;

namespace Boxline.Game.Persistence;

/// <summary>
/// The start-up screen: the loading overlay over everything until the saved progress is in (or a
/// new player starts), the news panel once per release, and the version label.
/// </summary>
public sealed partial class SaveTest : Component
{
    /// <summary>The release a build ships as, until remote configuration names another.</summary>
    public const string defaultVersion = "1.1.0";

    /// <summary>The current release.</summary>
    public string version = defaultVersion;
    /// <summary>The current news.</summary>
    public string newsText = "";
    public Label? newsTextUI;
    /// <summary>The main menu layer, put away while the news is shown.</summary>
    public GameObject? mainUI;
    public GameObject? newsUI;
    public GameObject? loadingUI;
    public Label? versionText;
    public GameManager? gameManager;
    public SaveManager? saveManger;
    /// <summary>Where the release and its news come from; none keeps the defaults.</summary>
    public RemoteConfig? remoteConfig;

    /// <summary>The release and its news from remote configuration; the news label's own text is
    /// the news when none is configured.</summary>
    public void RefreshRemote()
    {
        version = remoteConfig?.GetString("version", defaultVersion) ?? defaultVersion;
        var authored = newsTextUI?.text ?? "";
        newsText = remoteConfig?.GetString("newsText", authored) ?? authored;
        if (newsTextUI != null) newsTextUI.text = newsText;
    }

    /// <summary>The news panel's continue: the menu.</summary>
    public void ProceedNews()
    {
        ShowMain(true);
        ShowNews(false);
        gameManager?.uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
    }

    /// <summary>Straight into practise and the level shown, then the save.</summary>
    public void ProceedIntro()
    {
        if (gameManager == null) return;
        gameManager.Practise();
        gameManager.StartPractiseGame();
        gameManager.SaveStep();
    }

    public void ShowMain(bool shown) => mainUI?.SetActive(shown);
    public void ShowNews(bool shown) => newsUI?.SetActive(shown);
    public void ShowLoading(bool shown) => loadingUI?.SetActive(shown);
    public void ShowVersion(string shownVersion)
    {
        if (versionText != null) versionText.text = "v" + shownVersion;
    }
}
