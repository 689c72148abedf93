namespace Boxline.Engine;

/// <summary>The oscillator shapes <see cref="Synth"/> offers.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Hollow and buzzy; the duty cycle sets how nasal.</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>White noise, or at a frequency below the sample rate, noise held for each cycle (crunchier as it falls).</summary>
    Noise,
}
