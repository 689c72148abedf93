using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>
/// Makes the game's sounds on a worker once the first frame is up, and hands them over at the
/// first frame after they are done: the window shows sooner, and the game is silent only for
/// its first few frames.
/// </summary>
internal sealed class LateSounds : Component
{
    Func<AudioClip[]>? _make;
    Action<AudioClip[]>? _give;
    Task<AudioClip[]>? _making;

    public void Begin(Func<AudioClip[]> make, Action<AudioClip[]> give)
    {
        _make = make;
        _give = give;
    }

    protected override void Update()
    {
        // The first frame's update runs before it is drawn: the work starts on the next one.
        if (_making == null)
        {
            if (scene.time.frameCount >= 2 && _make != null) _making = Task.Run(_make);
            return;
        }
        if (!_making.IsCompleted) return;
        enabled = false;
        if (_making.IsCompletedSuccessfully) _give?.Invoke(_making.Result);
        else scene.log.Error($"The sounds could not be made; the game stays silent: {_making.Exception?.GetBaseException().Message}");
        _making = null;
        _make = null;
        _give = null;
    }
}
