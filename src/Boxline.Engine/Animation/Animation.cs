namespace Boxline.Engine;

/// <summary>Plays named clips on the object. (Skeleton: the animation work fills it in.)</summary>
public sealed class Animation : Component
{
    protected internal override void OnEnable() => scene._animations.Add(this);
    protected internal override void OnDisable() => scene._animations.Remove(this);
    internal void Tick(float dt) { }
}
