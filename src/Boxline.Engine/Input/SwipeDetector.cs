using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Turns drags into swipes: one <see cref="onSwipe"/> per touch, as soon as the finger has
/// travelled <see cref="minDistance"/> from where it came down (or when it lifts, with
/// <see cref="detectOnlyAfterRelease"/>). Touches that began on an interactive widget never
/// swipe. Switching the component off forgets any touch in progress.
/// </summary>
public sealed class SwipeDetector : Component
{
    /// <summary>The height <see cref="minDistance"/> is measured against; the threshold scales with the window.</summary>
    public const float referenceHeight = 720f;

    readonly bool[] _tracking = new bool[Input.maxTouches];
    readonly Vector2[] _start = new Vector2[Input.maxTouches];

    /// <summary>How far a finger must travel, in reference pixels (720 high).</summary>
    public float minDistance = 50f;
    /// <summary>Recognise a swipe only when the finger lifts, instead of as soon as it is far enough.</summary>
    public bool detectOnlyAfterRelease;

    public event Action<SwipeData>? onSwipe;

    /// <summary>The travel needed in window pixels at the current window height.</summary>
    public float minDistanceInPixels => minDistance * scene.screen.height / referenceHeight;

    protected internal override void OnDisable() => Array.Clear(_tracking);

    protected internal override void Update()
    {
        var input = scene.input;
        float min = minDistanceInPixels;
        float minSq = min * min;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            int id = t.fingerId;
            if (input.IsConsumedByUI(id)) { _tracking[id] = false; continue; }
            switch (t.phase)
            {
                case TouchPhase.Began:
                    _tracking[id] = true;
                    _start[id] = t.position;
                    if (!detectOnlyAfterRelease) Check(id, t.position, minSq);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_tracking[id] && !detectOnlyAfterRelease) Check(id, t.position, minSq);
                    break;
                case TouchPhase.Ended:
                    if (_tracking[id]) Check(id, t.position, minSq);
                    _tracking[id] = false;
                    break;
                case TouchPhase.Canceled:
                    _tracking[id] = false;
                    break;
            }
            // The handler may have switched this detector off; it forgot its touches then.
            if (!isActiveAndEnabled) return;
        }
    }

    void Check(int id, Vector2 at, float minSq)
    {
        if (Vector2.DistanceSquared(_start[id], at) < minSq) return;
        _tracking[id] = false;
        var swipe = new SwipeData(_start[id], at, SwipeData.DirectionOf(_start[id], at), id);
        // A throwing handler is reported by the scene as a failure of this Update.
        onSwipe?.Invoke(swipe);
    }
}
