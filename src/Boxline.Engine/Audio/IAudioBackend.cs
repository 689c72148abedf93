namespace Boxline.Engine;

/// <summary>
/// A sound device the host installs in <see cref="AudioSystem.backend"/>. Each source has one main voice
/// (replaced by every non-one-shot <see cref="Play"/>) and any number of fire-and-forget one-shots.
/// Volumes already include the mixer groups' gains.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on the source: its main voice, or an extra voice when <paramref name="oneShot"/>.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot);
    /// <summary>Silences every voice of the source.</summary>
    void Stop(AudioSource source);
    /// <summary>Holds the main voice where it is.</summary>
    void Pause(AudioSource source);
    /// <summary>Carries on a paused main voice.</summary>
    void Resume(AudioSource source);
    /// <summary>The main voice's new volume (source volume × group gain).</summary>
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
}
