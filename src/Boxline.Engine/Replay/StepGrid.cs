namespace Boxline.Engine;

/// <summary>
/// Puts a window's frame times on the grid of <see cref="InputTape.stepGrid"/> steps a second,
/// carrying what each frame loses or gains into the next, so the game clock keeps real time and
/// a replay stores a frame time in a byte or two. The grid is far finer than anyone can feel.
/// </summary>
public struct StepGrid
{
    double _carry;

    public float Snap(float seconds)
    {
        double wanted = seconds + _carry;
        long steps = Math.Max(1, (long)Math.Round(wanted * InputTape.stepGrid));
        float snapped = steps * (1f / InputTape.stepGrid);
        // A long stall is not paid back over the frames after it.
        _carry = Math.Clamp(wanted - snapped, -0.5 / InputTape.stepGrid * 64, 0.5 / InputTape.stepGrid * 64);
        return snapped;
    }
}
