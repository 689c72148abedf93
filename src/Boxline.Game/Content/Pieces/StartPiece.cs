namespace Boxline.Game.Content.Pieces;

/// <summary>The fixed first piece of the course: a small square where the cube waits for the run,
/// then a calm straight to get up to speed, with meadow islands on the far side.</summary>
public static class StartPiece
{
    /// <summary>Cells along x: the start piece's length in units.</summary>
    public const int Length = 40;

    public static PieceMap Map() => new()
    {
        name = "Start",
        pool = PiecePool.Easy,
        kind = PieceKinds.Start,
        cells = """
                      gggTgg              ggTgg
               ggTgTg  gTooTgg    gTgpTg   gTgTgg
               gpTgg    gggg       ggTg      gg
            
             #########
            ######################################EE
            ######################################EE
            ######################################EE
             #########
            
                  go            gTg           og
            """,
    };
}
