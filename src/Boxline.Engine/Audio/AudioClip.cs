namespace Boxline.Engine;

/// <summary>A mono sound as PCM samples in −1..1, usually synthesised at start-up with <see cref="Synth"/>.</summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    /// <param name="samples">Mono samples; copied, with values outside −1..1 clamped and NaN silenced.</param>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        this.sampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            _samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    public string name { get; }
    public int sampleRate { get; }
    public int channels => 1;
    public int sampleCount => _samples.Length;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)_samples.Length / sampleRate;
    public ReadOnlySpan<float> samples => _samples;

    /// <summary>The samples as signed 16-bit PCM, for hosts that upload them to a sound device.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(_samples[i] * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###}s)";
}
