namespace Boxline.Engine;

public sealed partial class Scene
{
    /// <summary>The game asked to end; the host finishes the frame it is in and stops.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame, as closing the window does.</summary>
    public void RequestQuit()
    {
        if (quitRequested) return;
        quitRequested = true;
        log.Info("Quit requested.");
    }
}
