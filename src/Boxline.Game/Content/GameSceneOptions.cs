namespace Boxline.Game.Content;

/// <summary>Choices made when the game's scene is built.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Synthesise the sound effects (off leaves the table's entries silent: quicker scenes for tests that do not listen).</summary>
    public bool synthesizeSounds { get; init; } = true;
}
