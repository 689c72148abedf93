namespace Boxline.Game.Content.Pieces;

/// <summary>What a part of a piece is, for the shared material it is drawn with.</summary>
public enum MaterialRole { Base, Interactive, Cloud, Trap, Tree, Prop, Outline, Mark }
