using System.Globalization;
using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>
/// Taps and relative swipes. A touch that lifts within <see cref="tapTimeThreshold"/> seconds of
/// game time without having moved is a tap and jumps; each finger is timed on its own. A left or
/// right swipe turns the cube a quarter turn, but only in the button scheme: in the touch scheme
/// the controller's own handler already sets the heading from the same swipe, and one swipe must
/// give one change of heading.
/// </summary>
/// <remarks>
/// Touches that began on a control (the on-screen buttons, a menu) are the control's, never a tap.
/// The cube is steered only while the run lets it be (the swipe detector is on); taps in the menus
/// do nothing. Finger ids outside 0–9 have no slot and are skipped.
/// </remarks>
public sealed class SwipeLogger : Component
{
    public const int fingerSlots = 10;
    // Game time is summed from float frame steps: a touch of exactly the threshold may come out a
    // hair longer, and must still count.
    const double tapSlack = 1e-4;

    /// <summary>Game time when each finger's touch began.</summary>
    public readonly double[] timeTouchBegan = new double[fingerSlots];
    /// <summary>Each finger's touch has moved since it began.</summary>
    public readonly bool[] touchDidMove = new bool[fingerSlots];
    /// <summary>The longest touch, in seconds, that still counts as a tap.</summary>
    public float tapTimeThreshold = 0.25f;
    public PlayerController playerController = null!;
    /// <summary>The swipes come from here; the run switches it on while the cube may be steered.</summary>
    public SwipeDetector? swipeDetector;

    static readonly string[] enteredLines = Lines(" entered!");
    static readonly string[] movedLines = Lines(" moved!");
    static readonly string[] swipeLines =
        ["Swipe in Direction: Up", "Swipe in Direction: Down", "Swipe in Direction: Left", "Swipe in Direction: Right"];

    bool _subscribed;

    static string[] Lines(string tail)
    {
        var lines = new string[fingerSlots];
        for (int i = 0; i < fingerSlots; i++) lines[i] = "Finger #" + i.ToString(CultureInfo.InvariantCulture) + tail;
        return lines;
    }

    protected override void Awake()
    {
        // Subscribed once; switching the component off lets go of the swipes for good.
        if (swipeDetector == null) return;
        swipeDetector.onSwipe += OnSwipe;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || swipeDetector == null) return;
        swipeDetector.onSwipe -= OnSwipe;
        _subscribed = false;
    }

    /// <summary>The cube may be steered now: a run is going, not paused, not dying.</summary>
    bool steerable => swipeDetector == null || swipeDetector.isActiveAndEnabled;

    void OnSwipe(SwipeData swipe)
    {
        if (playerController.isTouchControls) return;
        scene.log.Info(swipeLines[(int)swipe.direction]);
        if (swipe.direction == SwipeDirection.Right) playerController.ButtonRight();
        else if (swipe.direction == SwipeDirection.Left) playerController.ButtonLeft();
    }

    protected override void Update()
    {
        var input = scene.input;
        double t = scene.time.timeAsDouble;
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            int f = touch.fingerId;
            if ((uint)f >= fingerSlots) continue;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    scene.log.Info(enteredLines[f]);
                    timeTouchBegan[f] = t;
                    touchDidMove[f] = false;
                    break;
                case TouchPhase.Moved:
                    scene.log.Info(movedLines[f]);
                    touchDidMove[f] = true;
                    break;
                case TouchPhase.Ended:
                {
                    double d = t - timeTouchBegan[f];
                    scene.log.Info("Finger #" + f.ToString(CultureInfo.InvariantCulture) + " left. Tap time: " + d.ToString("0.###", CultureInfo.InvariantCulture));
                    if (d <= tapTimeThreshold + tapSlack && !touchDidMove[f] && !input.IsConsumedByUI(f) && steerable)
                        playerController.ButtonJump();
                    break;
                }
            }
        }
    }
}
