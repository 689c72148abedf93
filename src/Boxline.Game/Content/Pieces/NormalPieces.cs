/*
 * Supplies ten course maps as data: each draws its ground, traps and scenery as text, one
 * character per cell, with columns running along the piece's length and lines across it.
 * PieceBuilder.Compile turns such a map into a blueprint by checking the characters and the end
 * band, walking the routes, and letting the part behind each character in MapLegend place its
 * objects. The maps hold no logic and share no state, so a drawing mistake shows up only when its
 * map is compiled, as an exception naming the piece. Where a map has heights, that text lines up
 * with the cells row for row and column for column.
 */
namespace Boxline.Game.Content.Pieces;

/// <summary>The normal pool: spikes and saws to jump, pads, a cloud, rises in twos, a hold trap.</summary>
public static class NormalPieces
{
    /// <summary>
    /// Builds a new array with new maps on each call, so a caller that needs the same instances
    /// must keep the result. Every map has to pass PieceCompiler.CheckEnd: the E cells fill the
    /// last two columns as one unbroken band, lie at the start height, and are the only ground in
    /// the last column. Terraces therefore opens and closes on height 0, and Hollow on height 2.
    /// The drawn width also becomes the piece's length: Pad Leap is 34 columns wide, so its end
    /// point lies at x = 17, and adding a column moves the place where the next piece joins.
    /// </summary>
    public static PieceMap[] All() =>
    [
        new()
        {
            // The name becomes the blueprint's, the root object's and the template's name. The
            // blank lines that open each variant below are needed: they push its three drawn lines
            // down to rows 2 to 4, where the ground is, and without them the marks would land on
            // the scenery. Because this map has two variants, the compiler walks the route once
            // for each and not for the bare cells. Cells owned by variants are left out of the
            // shared layout and laid out under every variant's own group, which starts switched
            // off. A variant must not touch the E cells, or compiling fails.
            name = "Spike Strip",
            pool = PiecePool.Normal,
            kind = PieceKinds.Straight,
            cells = """
                   gTg       goTg       gTg
                
                ##############################EE
                ####$#########################EE
                ##############################EE
                
                      gTgg      gpg       gTog
                """,
            variants =
            [
                """
                
                
                         ^         ^^
                        j^        j^^
                         ^         ^^
                """,
                """
                
                
                           ^^        ^
                          j^^       j^
                           ^^        ^
                """,
            ],
        },
        new()
        {
            name = "Gap Corner",
            pool = PiecePool.Normal,
            kind = PieceKinds.BendLeft,
            cells = """
                                    gTg   goTg
                
                             #######^###########EE
                             #r####j^###########EE
                             #######^###########EE
                  gTg        ###    gTgg
                  ggo        ###
                             ###     gpTg
                ######..########
                ###$#j..######l#
                ######..########
                
                    gTg
                """,
        },
        new()
        {
            name = "Saw Turn",
            pool = PiecePool.Normal,
            kind = PieceKinds.BendRight,
            cells = """
                    gTg      gTg
                
                #############    gpg
                ###$#######r#    gTo
                #############
                          ###   gTg
                  goTg    ###
                          ###        gTgg
                          #######S#########..####EE
                          #l####jS########j..####EE
                          #######S#########..####EE
                
                           ggTgg    gTg   gTg
                """,
            variants =
            [
                """

                """,
                """
                
                
                
                
                
                
                
                
                                 ^
                                 ^
                                 ^
                """,
            ],
        },
        new()
        {
            name = "Terraces",
            pool = PiecePool.Normal,
            kind = PieceKinds.Steps,
            cells = """
                   gTg         goTg            gTg
                
                ###########################^##########EE
                #######j########j#########j^##########EE
                ###########################^##########EE
                
                      gTgg          gpg          gTg
                """,
            heights = """
                
                
                0000000001111111112222222222222222200000
                0000000001111111112222222222222222200000
                0000000001111111112222222222222222200000
                """,
        },
        new()
        {
            name = "Hollow",
            pool = PiecePool.Normal,
            kind = PieceKinds.Dip,
            deathThresholdBonus = -2f,
            cells = """
                   gTgg          gTg        goTg
                
                ################^########P##########EE
                ###########$###j^########P##########EE
                ################^########P##########EE
                
                      gTg        ggTog       gTg
                """,
            heights = """
                   2222          000        2222
                
                22222222000000000000000000002222222222
                22222222000000000000000000002222222222
                22222222000000000000000000002222222222
                
                      222        00000       222
                """,
        },
        new()
        {
            name = "Cloud Hop",
            pool = PiecePool.Normal,
            kind = PieceKinds.Stones,
            cells = """
                   gTg       gTgg         gpg
                
                #########.C...#######..#######EE
                ########j.C.*.######j..#######EE
                #########.C...#######..#######EE
                
                      goTg       gTg      gTg
                """,
        },
        new()
        {
            name = "Switchback",
            pool = PiecePool.Normal,
            kind = PieceKinds.Zigzag,
            cells = """
                        gTg           gTg
                       ######..########
                       #r###j..######r#  gpg
                       ######..########
                  gTg  ###  gTg     ###
                       ###          ###
                ##########   goTg   ############EE
                ########l#          #l#$########EE
                ##########          ############EE
                
                     gTgg    gTg      ggTg
                """,
        },
        new()
        {
            name = "Boost Run",
            pool = PiecePool.Normal,
            kind = PieceKinds.Straight,
            cells = """
                   gTg        gTgg       gTg
                
                #####BB########...#########^######EE
                #####BB#######j...########j^######EE
                #####BB########...#########^######EE
                
                       gpg      gTg       goTg
                """,
        },
        new()
        {
            name = "Pad Leap",
            pool = PiecePool.Normal,
            kind = PieceKinds.Stones,
            cells = """
                    gTg        gTgg      gTg
                
                #########P.....##########^######EE
                #########P..*..#########j^######EE
                #########P.....##########^######EE
                
                      gTg      gpg       gTg
                """,
        },
        new()
        {
            name = "Frozen Path",
            pool = PiecePool.Normal,
            kind = PieceKinds.Steps,
            cells = """
                   gTg        goTg          gTg
                
                ########H#############..#########EE
                ########H###j########j..#########EE
                ########H#############..#########EE
                
                       gTgg       gpg       gTg
                """,
            heights = """
                
                
                00000000000000111111111111111100000
                00000000000000111111111111111100000
                00000000000000111111111111111100000
                """,
        },
    ];
}
