using Boxline.Game.Shared;

namespace Boxline.Game.Player;

/// <summary>Marks a deadly collider (tagged "Trap") with the cause its touch passes to the death.</summary>
public sealed class TrapType : Component
{
    public TrapCategory trapCategory;
}
