using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>One sound of the menus and other authored moments, played through <see cref="SoundManager"/>.</summary>
public record struct Sound(AudioClip? audioClip, AudioSource? audioSource, bool shiftPitch = false, float pitchMin = 1f, float pitchMax = 1f);
