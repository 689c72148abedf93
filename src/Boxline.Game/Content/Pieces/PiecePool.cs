namespace Boxline.Game.Content.Pieces;

/// <summary>The generator's three pools of pieces.</summary>
public enum PiecePool { Easy, Normal, Hard }
