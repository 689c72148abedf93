namespace Boxline.Game.Content.Pieces;

/// <summary>The fixed first piece of the course: a calm straight where the cube waits for the run
/// and gets up to speed, with meadow islands on the far side.</summary>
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
               ggTgg        gTpg          ggTgg
              gToTTgg     ggTgTgg       gpTgTTg
             
            ######################################EE
            ######################################EE
            ######################################EE
            
                  go              gTg          og
            """,
    };
}
