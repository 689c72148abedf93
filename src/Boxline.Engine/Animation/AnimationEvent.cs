namespace Boxline.Engine;

/// <summary>At <paramref name="time"/> into the clip, calls the parameterless method
/// <paramref name="functionName"/> on every enabled component of the animated object.</summary>
public readonly record struct AnimationEvent(float time, string functionName);
