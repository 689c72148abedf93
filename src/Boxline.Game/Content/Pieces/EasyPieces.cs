/*
 * Supplies the easy maps as data: text grids that CourseContent.CreateBiome compiles with
 * PieceBuilder, turns into one template per map and adds to the biome's easyPresets. No state is
 * kept here, so the grids themselves are what needs care when editing. The path is a band three
 * cells wide that starts at the left and runs to the EE columns, with bends taking it up or down
 * the page. Blank lines count as rows: heights and variants repeat them so that their characters
 * fall on the same cells, and dropping one would shift that layer off the path.
 */
namespace Boxline.Game.Content.Pieces;

/// <summary>The easy pool: long runs, single small gaps, gentle bends, one step at a time.</summary>
public static class EasyPieces
{
    /// <summary>
    /// Builds a new array and new maps on each call. A map's pool field, not this class, decides
    /// which list CreateBiome adds it to, so an entry added here needs PiecePool.Easy. With columns
    /// counted from 0, the heights of First Steps go to 1 at column 9 and to 2 at column 18, one
    /// level at a time because a ground jump climbs only one, and a j stands two columns before
    /// each rise. The fall from 2 to 0 at column 24 needs 3 + 2 = 5 landing cells, 24 to 28, which
    /// end before EE at 30.
    /// </summary>
    public static PieceMap[] All() =>
    [
        new()
        {
            // The cells have no gap; each variant adds one, two cells long, with its j right
            // before it. In the first, j is at column 8 and the gap at 9 and 10. A jump from 8
            // clears 9 to 11 and may come down on 12 to 16, so that ground must stay flat and free
            // of other actions. The second has j at 13, clears 14 to 16 and lands on 17 to 21.
            // Five columns further right, the landing would run past column 25, the last of the
            // piece.
            name = "Sunny Straight",
            pool = PiecePool.Easy,
            kind = PieceKinds.Straight,
            cells = """
                  ggTgg      gToTg   gpg
                
                ########################EE
                ####$###############$###EE
                ########################EE
                
                     gTg    ggTgg     gTg
                """,
            variants =
            [
                """
                
                
                         ..
                        j..
                         ..
                """,
                """
                
                
                              ..
                             j..
                              ..
                """,
            ],
        },
        new()
        {
            name = "Meadow Bend",
            pool = PiecePool.Easy,
            kind = PieceKinds.BendLeft,
            cells = """
                            gTg    goTg
                
                        ##############EE
                        #r#####$######EE
                        ##############EE
                  gTg   ###   gTgg
                  ggo   ###   gpTg
                        ###
                ###########
                ####$####l#      gTg
                ###########      ggg
                
                   gTgg
                """,
        },
        new()
        {
            name = "Harbour Bend",
            pool = PiecePool.Easy,
            kind = PieceKinds.BendRight,
            cells = """
                   gTg
                
                ###########    gpg
                #####$###r#    gTo
                ###########
                        ###   gTg
                  goTg  ###
                        ###     gTgg
                        ##############EE
                        #l######$#####EE
                        ##############EE
                
                          ggTgg   gTg
                """,
        },
        new()
        {
            name = "First Steps",
            pool = PiecePool.Easy,
            kind = PieceKinds.Steps,
            cells = """
                  gTg       goTg       gTg
                
                ##############################EE
                #######j########j#######$#####EE
                ##############################EE
                
                     gTgg        gpg      gTg
                """,
            heights = """
                
                
                00000000011111111122222200000000
                00000000011111111122222200000000
                00000000011111111122222200000000
                """,
        },
        new()
        {
            name = "Little Gaps",
            pool = PiecePool.Easy,
            kind = PieceKinds.Straight,
            cells = """
                   gToTg        gTg     gpgg
                
                ##############################EE
                ###$###################$######EE
                ##############################EE
                
                      gTg    ggTgg      gTg
                """,
            variants =
            [
                """
                
                
                         .         .
                        j.        j.
                         .         .
                """,
                """
                
                
                           .          .
                          j.         j.
                           .          .
                """,
            ],
        },
        new()
        {
            name = "Stepping Stones",
            pool = PiecePool.Easy,
            kind = PieceKinds.Stones,
            cells = """
                  gTg     goTg        gTgg
                
                ########.########..###########EE
                #######j.###$###j..###$#######EE
                ########.########..###########EE
                
                    gpTg      gTg        gTg
                """,
        },
        new()
        {
            name = "Soft Dip",
            pool = PiecePool.Easy,
            kind = PieceKinds.Dip,
            deathThresholdBonus = -1f,
            cells = """
                  gTgg       gTg        gpg
                
                ##########################EE
                ##########$#####j#########EE
                ##########################EE
                
                     gTg      ggToTg    gTg
                """,
            heights = """
                  1111       000        111
                
                1111111111000000001111111111
                1111111111000000001111111111
                1111111111000000001111111111
                
                     111      000000    111
                """,
        },
        new()
        {
            name = "Lazy Zigzag",
            pool = PiecePool.Easy,
            kind = PieceKinds.Zigzag,
            cells = """
                        gTg         gTg
                       #############
                       #r###$#####r#  gpg
                       #############
                  gTg  ###  gTg  ###
                       ###       ###
                ##########   goTg###########EE
                ########l#       #l#$#######EE
                ##########       ###########EE
                
                     gTgg    gTg      ggTg
                """,
        },
    ];
}
