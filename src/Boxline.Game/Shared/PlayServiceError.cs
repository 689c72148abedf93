namespace Boxline.Game.Shared;

/// <summary>The game's own game-services error flags, combinable.</summary>
[Flags]
public enum PlayServiceError : byte
{
    None = 0,
    Timeout = 1,
    NotAthenticated = 2,
    SaveGameNotEnabled = 4,
    CloudSaveNameNotSet = 8,
}
