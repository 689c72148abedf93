using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>
/// Keeps a world's background particles around what the camera looks at: the emitter sits
/// <see cref="ahead"/> in front of the camera and lets out a steady trickle, so pollen, snow or
/// embers fill the view wherever the run has got to. Allocates nothing per frame.
/// </summary>
internal sealed class DriftField : Component
{
    /// <summary>Particles let out per second.</summary>
    public float rate = 10f;
    /// <summary>How far in front of the camera the field is centred.</summary>
    public float ahead = 14f;
    /// <summary>Lifts the field above (or, negative, below) that point.</summary>
    public float rise;
    ParticleBurst _burst = null!;
    float _owed;

    protected override void Awake() => _burst = gameObject.GetComponent<ParticleBurst>()!;

    protected override void OnEnable()
    {
        Follow();
        // A field switched on shows at once at its full density instead of filling up slowly.
        _owed = 0f;
        _burst.Emit((int)(rate * _burst.lifetime * 0.8f));
    }

    protected override void Update()
    {
        Follow();
        _owed += rate * scene.time.deltaTime;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        _burst.Emit(n);
    }

    void Follow()
    {
        var eye = scene.mainCamera;
        if (eye == null) return;
        var t = eye.transform;
        transform.position = t.position + t.forward * ahead + new Vector3(0f, rise, 0f);
    }
}
