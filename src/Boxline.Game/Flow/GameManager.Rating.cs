using Boxline.Engine;
using Boxline.Platform;

namespace Boxline.Game.Flow;

/// <summary>The rating prompt after the tutorial's farewell: rate now, not now, never.</summary>
public sealed partial class GameManager
{
    /// <summary>The game's page; the remote value "storePage" may name another.</summary>
    public const string gamePage = "https://boxline.example/";
    public const string storePageKey = "storePage";

    /// <summary>Hands the page to the desktop's browser; none leaves the address on the prompt.</summary>
    public IPageOpener? pageOpener;
    public RemoteConfig? remoteConfig;
    /// <summary>The prompt's line that shows the address when no browser could be opened.</summary>
    public Label? rateAddressUI;

    /// <summary>The address the rate control opens.</summary>
    public string storePage
    {
        get
        {
            var page = remoteConfig?.GetString(storePageKey, gamePage) ?? gamePage;
            return Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? page : gamePage;
        }
    }

    /// <summary>Rate now: the game's page opens in the browser, and the prompt gives way to practise.
    /// With no browser to hand it to, the prompt stays and shows the address to type in.</summary>
    public void RateGame()
    {
        alreadyAskedToRate = true;
        var page = storePage;
        if (pageOpener != null && pageOpener.Open(page))
        {
            uiManager.EnableUI(UIHolderNames.Practise, UIHolderType.One);
            return;
        }
        scene.log.Warning($"No browser could be opened for the game's page: {page}");
        if (rateAddressUI == null) return;
        rateAddressUI.text = "Open " + page + " in your browser";
        rateAddressUI.gameObject.SetActive(true);
    }

    /// <summary>Not now: asked again after the next start of the game.</summary>
    public void DontRateGame()
    {
        alreadyAskedToRate = true;
        ShowPractiseAfterRating();
    }

    /// <summary>Never: kept in the save, so no start of the game asks again.</summary>
    public void NeverRateGame()
    {
        dontAskToRate = true;
        alreadyAskedToRate = true;
        ShowPractiseAfterRating();
        SaveStep();
    }

    void ShowPractiseAfterRating()
    {
        rateAddressUI?.gameObject.SetActive(false);
        uiManager.EnableUI(UIHolderNames.Practise, UIHolderType.One);
    }
}
