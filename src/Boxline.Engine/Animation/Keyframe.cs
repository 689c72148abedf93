using System.Numerics;

namespace Boxline.Engine;

/// <summary>A value at a time on a track. <paramref name="ease"/> shapes the segment that arrives at this key.</summary>
public readonly record struct Keyframe(float time, Vector4 value, Ease ease = Ease.Linear);
