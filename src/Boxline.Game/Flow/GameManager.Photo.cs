using Boxline.Game.Player;

namespace Boxline.Game.Flow;

/// <summary>Photo mode: the paused run without its interface, the camera free to circle the cube.</summary>
public sealed partial class GameManager
{
    /// <summary>The camera's orbit while photo mode is on.</summary>
    public PhotoOrbit? photoCamera;

    /// <summary>Photo mode is on.</summary>
    public bool isInPhotoMode => photoCamera is { isOrbiting: true };

    /// <summary>The pause screen's photo control: only a paused run has a frozen cube to look at.</summary>
    public void PhotoMode()
    {
        if (!isGameGoing || scene.time.timeScale > 0f) return;
        uiManager.EnableUI(UIHolderNames.PhotoMode, UIHolderType.One);
        photoCamera?.Begin();
    }

    /// <summary>Photo mode's exit: the camera goes back, and the run's pause screen with it.</summary>
    public void ExitPhotoMode()
    {
        photoCamera?.End();
        uiManager.EnableUI(UIHolderNames.Pause, UIHolderType.One);
    }
}
