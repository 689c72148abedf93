namespace Boxline.Game.Level;

/// <summary>What a player does at one point of a piece's route.</summary>
public enum RouteAction
{
    /// <summary>A ground jump.</summary>
    Jump,
    /// <summary>A quarter turn to the left (a right-hand heading becomes forward, forward becomes +z).</summary>
    TurnLeft,
    /// <summary>A quarter turn to the right.</summary>
    TurnRight,
    /// <summary>A jump from inside a jump cloud, in the air.</summary>
    CloudJump,
    /// <summary>Taps that break out of a hold trap.</summary>
    Escape,
}
