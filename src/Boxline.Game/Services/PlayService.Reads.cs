using Boxline.Engine;
using Boxline.Platform.Services;

namespace Boxline.Game.Services;

/// <summary>
/// The reads of the account's saved game: a read that times out is tried again after a growing
/// wait, and with cloud saving on the first good read is the game's progress. Until that first
/// read has ended, saves are held back: the scene-start values must never overwrite the account.
/// Any failure of that first read falls back to the local save, and saving stays local for the run.
/// </summary>
public sealed partial class PlayService
{
    /// <summary>How often a timed-out read is tried again, and the first wait (doubled each time).</summary>
    public const int readRetries = 3;
    public const float firstRetryDelay = 1f;
    /// <summary>What the player is told, on the services' error line, when cloud saving gives way to this machine's save.</summary>
    public const string cloudUnavailableText = "Cloud save unavailable: saving on this machine.";

    /// <summary>What the player is told once cloud saving has given way to this machine's save, and why; null until then.</summary>
    public string? cloudProblem { get; private set; }

    /// <summary>Cloud saving is on and its first read has not ended yet: saves are held.</summary>
    public bool firstLoadPending { get; private set; }

    int _timeouts;
    // While the first read's progress goes in, the load's own sign-in is skipped: that is how it came.
    bool _signedInForLoad;
    bool _listening;

    void Listen()
    {
        if (_listening) return;
        _listening = true;
        saveManager.OnLoad += ReadEnded;
    }

    /// <summary>Cloud mode: nothing is loaded locally; the sign-in brings the progress.</summary>
    void StartCloudLoad()
    {
        firstLoadPending = true;
        scene.log.Info("Cloud save: signing in for the first read.");
        SignIn(null, () => FallBackToLocal("the sign-in could not start", "The game services could not be reached."));
    }

    void SignInFailed(string error)
    {
        if (firstLoadPending) FallBackToLocal("the sign-in failed", error);
    }

    void ReadEnded(RequestStatus status)
    {
        if (status == RequestStatus.TimeoutError && _timeouts < readRetries)
        {
            float wait = firstRetryDelay * (1 << _timeouts);
            _timeouts++;
            scene.log.Info($"Cloud read timed out; trying again in {wait:0.#} s ({_timeouts} of {readRetries}).");
            StartCoroutine(ReadAgain(wait));
            return;
        }
        _timeouts = 0;
        if (!firstLoadPending) return;
        if (status != RequestStatus.Success || saveManager.cloudRecord == null)
        {
            FallBackToLocal($"the first read ended with {status}", $"The account's saved game could not be read ({status}).");
            return;
        }
        firstLoadPending = false;
        _signedInForLoad = true;
        if (saveManager.cloudWasEmpty)
        {
            // A first cloud start on this account: this machine's progress is the start, and goes up at once.
            scene.log.Info("Cloud save: the account holds no progress yet; starting from the local save and saving it there.");
            saveManager.LoadOffline();
            if (saveManager.heldSaves > 0) saveManager.ReleaseHeldSaves();
            else if (gameManager.enableCloudSave) saveManager.SaveToCloud();
        }
        else
        {
            scene.log.Info("Cloud save: the account's record is the game's progress.");
            saveManager.ApplyCloudRecord(saveManager.cloudRecord);
            saveManager.ReleaseHeldSaves();
        }
        _signedInForLoad = false;
    }

    System.Collections.IEnumerator ReadAgain(float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        saveManager.LoadFromCloud(OnPlayError);
    }

    void FallBackToLocal(string why, string told)
    {
        firstLoadPending = false;
        gameManager.enableCloudSave = false;
        cloudProblem = cloudUnavailableText + " " + told;
        scene.log.Warning($"Cloud save: {why}; loading the local save, and saving locally from now on.");
        // Signed in but the read failed: the load's sign-in would only read the same saved game again.
        _signedInForLoad = isSignedIn;
        saveManager.LoadOffline();
        _signedInForLoad = false;
        saveManager.ReleaseHeldSaves();
    }
}
