using System.Collections;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;

namespace Boxline.Game.Player;

/// <summary>The hold trap: caught, tapped free, and the short block after the escape.</summary>
public sealed partial class PlayerController
{
    // ---- hold trap ------------------------------------------------------------------------------------
    public bool isHoldTrap { get; set; }
    /// <summary>Taps needed to break free.</summary>
    public int holdTrapCount = 3;
    /// <summary>Taps still needed.</summary>
    public int tempHoldTrapCount;
    /// <summary>Shows the escape taps still needed.</summary>
    public Label? holdTrapCounterUI;
    /// <summary>The trap's visual that holds the cube.</summary>
    public GameObject? trapModel;
    /// <summary>Placed where the cube breaks free.</summary>
    public Template? holdTrapEscapeVFX;

    /// <summary>Caught and not yet tapped free: the hold-trap panel belongs on screen.</summary>
    public bool isCaught => isHoldTrap && _caught;

    readonly WaitForSeconds _escapeBlock = new(0.3f);
    bool _caught;
    // Counts catches and release starts: a release ends the hold only if nothing has caught or
    // released the cube since it began, so a cube caught again during the block stays held by the
    // new catch, and the hold lasts until 0.3 s after the last escape tap.
    int _holdTurn;
    // Releases ready to start: two, since a tap during the block starts a second one.
    readonly Stack<HoldTrapRelease> _releases = new(4);

    /// <summary>A hold trap catches the cube: it stops until it has been tapped free.</summary>
    public void HoldTrap(GameObject trap)
    {
        trapModel = trap;
        cameraShaker?.Shake(cameraDataJump);
        gameManager?.cameraAnimation?.Play("cameraTrap");
        isHoldTrap = true;
        _caught = true;
        _holdTurn++;
        rb.isKinematic = true;
        tempHoldTrapCount = holdTrapCount;
        gameManager?.uiManager.EnableUI(UIHolderNames.TrapHold, UIHolderType.One);
        holdTrapCounterUI?.SetNumber(tempHoldTrapCount);
    }

    /// <summary>One escape tap; the last one frees the cube.</summary>
    public void HoldTrapDecrease()
    {
        if (!isHoldTrap) return;
        cameraShaker?.Shake(_cameraDataTrap);
        tempHoldTrapCount -= 1;
        holdTrapCounterUI?.SetNumber(tempHoldTrapCount);
        audioManager?.PlayAudio(SoundNumber.HoldTrapTap);
        if (tempHoldTrapCount <= 0) RunCoroutine(ResetHoldTrap());
    }

    /// <summary>Frees the cube from a hold trap; button turns and jumps stay blocked 0.3 s longer.
    /// The routine is one of the controller's own, reused: an escape allocates nothing.</summary>
    public IEnumerator ResetHoldTrap()
    {
        var release = _releases.Count > 0 ? _releases.Pop() : new HoldTrapRelease(this);
        release.Reset();
        return release;
    }

    /// <summary>The release's first step; returns its turn, which the release's end must still hold.</summary>
    int BeginRelease()
    {
        gameManager?.uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        trapModel?.SetActive(false);
        if (holdTrapEscapeVFX != null) scene.Instantiate(holdTrapEscapeVFX, transform.position, Quaternion.Identity);
        gameManager?.cameraAnimation?.Play("cameraIdleTrap");
        isHoldTrap = true;
        _caught = false;
        rb.isKinematic = false;
        return ++_holdTurn;
    }

    /// <summary>
    /// <see cref="ResetHoldTrap"/> as a routine that can be started again: the release at its first
    /// step, the end of the block after the wait, then back to the controller's spares. Every start
    /// has its own (a tap during the block starts another release, whose wait runs apart); only the
    /// latest of a catch ends the hold.
    /// </summary>
    sealed class HoldTrapRelease(PlayerController controller) : IEnumerator
    {
        int _step;
        int _turn;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _turn = controller.BeginRelease();
                    Current = controller._escapeBlock;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    if (controller._holdTurn == _turn) controller.isHoldTrap = false;
                    controller._releases.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
