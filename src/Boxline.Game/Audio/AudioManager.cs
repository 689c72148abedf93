using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>
/// Plays the gameplay sounds by number (3 hold-trap tap, 4 death, 5 landing, 6 pickup, 7 jump and
/// jump pad, 8 level complete and revive portal, 9 turn) and turns the settings screen's music and
/// effects sliders into the levels of the two mixers.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The exposed level of both mixers; the effects mixer uses the same name.</summary>
    public const string volumeParameter = "MusicVol";

    /// <summary>The effect table, indexed by the numbers above.</summary>
    public List<AudioObject> clips = new();
    public AudioMixer? musicMixer;
    public AudioMixer? effectMixer;
    /// <summary>The settings screen's sliders; the save keeps their values.</summary>
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>Plays entry <paramref name="index"/> on its source with a random pitch in its range,
    /// replacing whatever that source was playing.</summary>
    public void PlayAudio(int index)
    {
        if ((uint)index >= (uint)clips.Count)
        {
            scene.log.Warning($"No sound effect number {index}.");
            return;
        }
        var entry = clips[index];
        var source = entry.audioSource;
        if (source == null) return;
        source.clip = entry.clip;
        source.volume = entry.volume;
        // Pitches come from the cosmetic source: how often sounds play must not change the course.
        source.pitch = scene.cosmeticRandom.Range(entry.minPitch, entry.maxPitch);
        // A silent entry (sounds not synthesised) has nothing to play.
        if (source.clip != null) source.Play();
    }

    /// <summary>Puts the sliders at the stored volumes; the mixers follow through the sliders' change events.</summary>
    public void Setup(float musVol, float sfxVol)
    {
        if (musicSlider != null) musicSlider.value = musVol;
        if (sfxSlider != null) sfxSlider.value = sfxVol;
    }

    /// <summary>The music slider moved.</summary>
    public void ChangeMusic()
    {
        if (musicSlider != null) musicMixer?.SetFloat(volumeParameter, muted ? AudioMixer.MinDecibels : SliderToDecibels(musicSlider.value));
    }

    /// <summary>The effects slider moved.</summary>
    public void ChangeSFX()
    {
        if (sfxSlider != null) effectMixer?.SetFloat(volumeParameter, muted ? AudioMixer.MinDecibels : SliderToDecibels(sfxSlider.value));
    }

    /// <summary>The player's options: with "Mute when the window is not focused" on, the game is silent while it is left.</summary>
    public Settings.PlayOptions? options;

    /// <summary>Both mixers silent while the window is left (with the option on); the sliders keep their levels.</summary>
    public bool muted { get; private set; }

    protected override void Update()
    {
        bool mute = options is { muteUnfocused: true } && !scene.input.focused;
        if (mute == muted) return;
        muted = mute;
        ChangeMusic();
        ChangeSFX();
    }

    /// <summary>20 × ln(v): 1 is 0 dB, 0.5 about −13.9 dB, 0.0001 about −184.2 dB. The mixer keeps
    /// levels of −80 dB and below as silence.</summary>
    public static float SliderToDecibels(float v) => 20f * MathF.Log(v);
}
