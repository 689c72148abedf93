namespace Boxline.Engine;

/// <summary>
/// Builds short sounds and tunes as PCM in code: tones of simple waveforms with an envelope and an
/// optional pitch sweep, layered at offsets, then normalised to a peak below clipping. Noise is
/// seeded, so the same description always gives the same sound.
/// </summary>
/// <example><code>
/// var jump = new Synth()
///     .Tone(Waveform.Square, 330f, 880f, 0.14f, Envelope.Pluck, 0.6f)
///     .Tone(Waveform.Sine, 660f, 1320f, 0.12f, Envelope.Pluck, 0.3f, at: 0.02f)
///     .ToClip("Jump", peak: 0.8f);
/// </code></example>
public sealed class Synth
{
    readonly RandomSource _random;
    float[] _buffer = new float[1024];
    int _length;

    public Synth(int sampleRate = 44100, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.sampleRate = sampleRate;
        _random = new RandomSource(seed);
    }

    public int sampleRate { get; }
    /// <summary>Seconds written so far, padding included.</summary>
    public float duration => (float)_length / sampleRate;
    public int sampleCount => _length;
    public ReadOnlySpan<float> samples => _buffer.AsSpan(0, _length);

    /// <summary>Adds a note of <paramref name="seconds"/> starting <paramref name="at"/> seconds in, sweeping
    /// from <paramref name="startHz"/> to <paramref name="endHz"/> (evenly in pitch, as the ear hears it).</summary>
    /// <param name="duty">Fraction of each square-wave cycle spent high.</param>
    public Synth Tone(Waveform wave, float startHz, float endHz, float seconds, Envelope envelope,
        float amplitude = 1f, float at = 0f, float duty = 0.5f)
    {
        int start = ToSamples(at);
        int n = ToSamples(seconds);
        if (n <= 0) return this;
        Ensure(start + n);
        bool exponential = startHz > 0f && endHz > 0f && startHz != endHz;
        double ratio = exponential ? Math.Log(endHz / (double)startHz) : 0;
        double phase = 0;
        float held = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            double u = (double)i / n;
            double hz = exponential ? startHz * Math.Exp(ratio * u) : startHz + (endHz - startHz) * u;
            double before = phase;
            phase += hz / sampleRate;
            float s;
            if (wave == Waveform.Noise)
            {
                // A new random level each cycle; at or above the sample rate, every sample.
                if (hz <= 0 || hz >= sampleRate || i == 0 || Math.Floor(phase) != Math.Floor(before)) held = _random.value * 2f - 1f;
                s = held;
            }
            else s = Oscillate(wave, (float)(before - Math.Floor(before)), duty);
            _buffer[start + i] += s * amplitude * envelope.Evaluate(t, seconds);
        }
        _length = Math.Max(_length, start + n);
        return this;
    }

    /// <summary>A note at one pitch.</summary>
    public Synth Tone(Waveform wave, float hz, float seconds, Envelope envelope, float amplitude = 1f, float at = 0f) =>
        Tone(wave, hz, hz, seconds, envelope, amplitude, at);

    /// <summary>A burst of noise, its grain sweeping from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// (0 for plain white noise).</summary>
    public Synth Noise(float seconds, Envelope envelope, float amplitude = 1f, float at = 0f, float startHz = 0f, float endHz = 0f) =>
        Tone(Waveform.Noise, startHz, endHz, seconds, envelope, amplitude, at);

    /// <summary>Adds other samples (at this sample rate) on top, <paramref name="at"/> seconds in.</summary>
    public Synth Mix(ReadOnlySpan<float> other, float gain = 1f, float at = 0f)
    {
        int start = ToSamples(at);
        Ensure(start + other.Length);
        for (int i = 0; i < other.Length; i++) _buffer[start + i] += other[i] * gain;
        _length = Math.Max(_length, start + other.Length);
        return this;
    }

    public Synth Mix(Synth other, float gain = 1f, float at = 0f)
    {
        if (other.sampleRate != sampleRate) throw new ArgumentException("Sample rates differ.", nameof(other));
        return Mix(other.samples, gain, at);
    }

    /// <summary>Extends the sound with silence to at least <paramref name="seconds"/> long (a tune's loop length).</summary>
    public Synth Pad(float seconds)
    {
        int n = ToSamples(seconds);
        Ensure(n);
        _length = Math.Max(_length, n);
        return this;
    }

    /// <summary>Softens the whole sound with a one-pole low-pass filter.</summary>
    public Synth LowPass(float cutoffHz)
    {
        if (cutoffHz <= 0f || _length == 0) return this;
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        float y = 0f;
        for (int i = 0; i < _length; i++) { y += k * (_buffer[i] - y); _buffer[i] = y; }
        return this;
    }

    public Synth Gain(float factor)
    {
        for (int i = 0; i < _length; i++) _buffer[i] *= factor;
        return this;
    }

    /// <summary>Scales the sound so its loudest sample sits exactly at <paramref name="peak"/> (at most 1).</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        Normalize(_buffer.AsSpan(0, _length), peak);
        return this;
    }

    /// <summary>A copy of the samples.</summary>
    public float[] ToArray() => samples.ToArray();

    /// <summary>Normalises to <paramref name="peak"/> and makes a clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        Normalize(peak);
        return new AudioClip(name, ToArray(), sampleRate);
    }

    // ---- building blocks -------------------------------------------------------------

    /// <summary>One oscillator sample at <paramref name="phase"/> (0 to 1 through the cycle), in −1..1.
    /// Noise has no phase: use <see cref="Tone"/>.</summary>
    public static float Oscillate(Waveform wave, float phase, float duty = 0.5f)
    {
        phase -= MathF.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(phase * 2f * MathF.PI);
            case Waveform.Square: return phase < duty ? 1f : -1f;
            case Waveform.Triangle: return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Waveform.Saw: return 2f * phase - 1f;
            default: return 0f;
        }
    }

    /// <summary>The frequency of a MIDI note number: 69 is A4 at 440 Hz, 60 middle C.</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > max) max = a;
        }
        return max;
    }

    /// <summary>Scales samples so the loudest sits at <paramref name="peak"/>, kept within 0..1; the result
    /// never exceeds it, rounding included. Silence stays silent; NaN and infinite samples are silenced.</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        peak = float.IsNaN(peak) ? 0f : Math.Clamp(peak, 0f, 1f);
        for (int i = 0; i < samples.Length; i++) if (!float.IsFinite(samples[i])) samples[i] = 0f;
        float max = Peak(samples);
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * k, -peak, peak);
    }

    int ToSamples(float seconds) => seconds <= 0f || float.IsNaN(seconds) ? 0 : (int)MathF.Round(seconds * sampleRate);

    void Ensure(int count)
    {
        if (count <= _buffer.Length) return;
        int size = _buffer.Length;
        while (size < count) size *= 2;
        Array.Resize(ref _buffer, size);
    }
}
