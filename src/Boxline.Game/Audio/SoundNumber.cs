namespace Boxline.Game.Audio;

/// <summary>The numbers gameplay plays its sound effects by, through <see cref="AudioManager.PlayAudio"/>.</summary>
public static class SoundNumber
{
    public const int HoldTrapTap = 3;
    public const int Death = 4;
    public const int Landing = 5;
    public const int Pickup = 6;
    /// <summary>A jump, and a jump pad's launch.</summary>
    public const int Jump = 7;
    /// <summary>A completed level, and the revive's portal.</summary>
    public const int LevelComplete = 8;
    public const int Turn = 9;
}
