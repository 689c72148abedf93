using Boxline.Engine;

namespace Boxline.Game.Settings;

/// <summary>The graphics settings. For now only the quality level that gates optional effects.</summary>
public sealed class SettingsMenu : Component
{
    /// <summary>0 Easy, 1 Medium, 2 High. A new player starts at 1.</summary>
    public int qualityLevel = 1;
}
