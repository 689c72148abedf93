namespace Boxline.Game.Level;

/// <summary>Removes its object a fixed time after it starts: effects that clean up after themselves.</summary>
public sealed class DestroyObject : Component
{
    public float timeToBeDestroyed = 2f;

    protected override void Start() => scene.Destroy(gameObject, MathF.Max(0f, timeToBeDestroyed));
}
