using Boxline.Game.Player;

namespace Boxline.Game.Flow;

/// <summary>Photo mode: the paused run without its interface, the camera free to circle the cube.</summary>
public sealed partial class GameManager
{
    /// <summary>The camera's orbit while photo mode is on.</summary>
    public PhotoOrbit? photoCamera;
    bool _popupBeforePhoto;

    /// <summary>Photo mode is on.</summary>
    public bool isInPhotoMode => photoCamera is { isOrbiting: true };

    /// <summary>The pause screen's photo control: only a paused run has a frozen cube to look at.</summary>
    public void PhotoMode()
    {
        if (!isGameGoing || scene.time.timeScale > 0f) return;
        uiManager.EnableUI(UIHolderNames.PhotoMode, UIHolderType.One);
        // The run's pop-up line is part of the interface too; it comes back with the pause screen.
        _popupBeforePhoto = popupAnimation != null && popupAnimation.gameObject.activeSelf;
        if (_popupBeforePhoto) popupAnimation!.gameObject.SetActive(false);
        photoCamera?.Begin();
    }

    /// <summary>Photo mode's exit: the camera goes back, and the run's pause screen with it.</summary>
    public void ExitPhotoMode()
    {
        photoCamera?.End();
        if (_popupBeforePhoto) popupAnimation?.gameObject.SetActive(true);
        _popupBeforePhoto = false;
        uiManager.EnableUI(UIHolderNames.Pause, UIHolderType.One);
    }
}
