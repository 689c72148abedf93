/*
 * Supplies the maps that CourseContent.AllMaps yields last, after the easy and normal ones, and
 * that CreateBiome compiles and adds to hardPresets. Nothing is kept between calls. Much of the
 * difficulty is packing: in several maps the j marks follow one another nine columns apart, the
 * smallest distance that fits three cleared cells and five landing cells between two jumps. That
 * leaves no slack, so moving one mark can mean moving the marks after it too, along with the
 * hazards, heights and variants that share their columns. The turret marks U stand outside the
 * lane, level with cells that a nearby jump clears.
 */
namespace Boxline.Game.Content.Pieces;

/// <summary>The hard pool: axes, turrets, jumps straight after turns, long cloud hops, a packed gauntlet; tight but every one has its way through.
/// Turrets guard jumps: their shots cross the path where a cube jumping on time is high above them.</summary>
public static class HardPieces
{
    /// <summary>
    /// Builds a new array and new maps on each call; CreateBiome sends any map whose pool is
    /// neither Easy nor Normal to hardPresets. Gauntlet shows how tight the spacing gets: H at
    /// column 12 and the next j at 17 leave 13 to 16 between them, exactly the four cells
    /// EscapeSpacingCells asks for after a hold trap. Pit ends in a rise of two levels, more than
    /// the one level a ground jump climbs, so the P before it is needed to get out. In Cloud Chain
    /// the first hole spans columns 8 to 14, wider than the three cells of a jump, so the C cells
    /// must carry the cube across.
    /// </summary>
    public static PieceMap[] All() =>
    [
        new()
        {
            // The cells hold jump marks at columns 6, 24 and 33 with nothing to jump over; the
            // variants supply the hazards at 7, 25, 26 and 34. The second variant swaps A and ^ at
            // 7, 25 and 34 but keeps the columns, so one set of marks serves both. The mark at 15
            // belongs to the gap at 16 to 18, the full three cells a jump clears. From 6 the cube
            // clears 7 to 9 and lands on 10 to 14, just before that mark. From 33 it clears 34 to
            // 36 and lands on 37 to 41, and 41 is the last column, so the end cannot be shortened.
            name = "Axe Alley",
            pool = PiecePool.Hard,
            kind = PieceKinds.Straight,
            cells = """
                   gTg         gTg          goTg
                
                ################...#####################EE
                ######j########j...#####j########j######EE
                ################...#####################EE
                
                      gTg        gpTg        gTg
                """,
            variants =
            [
                """
                
                
                       A                 ^^       A
                       A                 ^^       A
                       A                 ^^       A
                """,
                """
                
                
                       ^                 A^       ^
                       ^                 A^       ^
                       ^                 A^       ^
                """,
            ],
        },
        new()
        {
            name = "Turret Bend",
            pool = PiecePool.Hard,
            kind = PieceKinds.BendLeft,
            cells = """
                                      U     gTg
                
                             #######S###########EE
                             #r####jS###########EE
                             #######S###########EE
                  gTg        ###
                  ggo        ###     U
                             ###
                ######...#######
                ###$#j...#####l#
                ######...#######
                
                    gTg
                """,
        },
        new()
        {
            name = "Saw Corner",
            pool = PiecePool.Hard,
            kind = PieceKinds.BendRight,
            cells = """
                   gTg          gTg
                
                #####...#######   gpg
                ####j...#####r#   gTo
                #####...#######
                            ###
                  goTg      #j#      gTg
                            SSS
                            ###   gTgg
                            ###
                   gTg      ###
                            ###      goTg
                            ###
                            ###
                            #########^########EE
                            #l######j^########EE
                            #########^########EE
                """,
        },
        new()
        {
            name = "Climb",
            pool = PiecePool.Hard,
            kind = PieceKinds.Steps,
            cells = """
                   gTg          goTg            gTg
                
                #######.########^########.##########EE
                ######j.#######j^#######j.##########EE
                #######.########^########.##########EE
                
                      gTgg           gpg        gTg
                """,
            heights = """
                
                
                00000000111111111111111111222222000000
                00000000111111111111111111222222000000
                00000000111111111111111111222222000000
                """,
        },
        new()
        {
            name = "Pit",
            pool = PiecePool.Hard,
            kind = PieceKinds.Dip,
            deathThresholdBonus = -2f,
            cells = """
                   gTg        goTg         gTgg        gTg
                
                ##############S########^^#######P########EE
                #############jS#######j^^#######P########EE
                ##############S########^^#######P########EE
                
                      gTg        gpg         gTg      gTg
                """,
            heights = """
                   2222        0000         0000        2222
                
                2222222000000000000000000000000000022222222
                2222222000000000000000000000000000022222222
                2222222000000000000000000000000000022222222
                
                      222        000         000      222
                """,
        },
        new()
        {
            name = "Cloud Chain",
            pool = PiecePool.Hard,
            kind = PieceKinds.Stones,
            cells = """
                   gTg        gTgg          gTg
                
                ########.C.C...########...####EE
                #######j.C.C.*.#######j...####EE
                ########.C.C...########...####EE
                
                      gpg        gTg       goTg
                """,
        },
        new()
        {
            name = "Zigzag Gauntlet",
            pool = PiecePool.Hard,
            kind = PieceKinds.Zigzag,
            cells = """
                       #######..#########
                       #r####j..#######r#
                       #######..#########
                       ###            ###
                  gTg  ###   gTgg     #j#
                       ###            ^^^
                       ###     gpg    ###
                       ###            ###    gTg
                       ###            ###
                       ^^^            ###
                       #j#            ###
                       ###            ###
                ##########            ##############EE
                ########l#            #l###$########EE
                ##########            ##############EE
                
                     gTgg     goTg       gTg
                """,
        },
        new()
        {
            name = "Gauntlet",
            pool = PiecePool.Hard,
            kind = PieceKinds.Gauntlet,
            cells = """
                    gTg             U         gTg
                
                ############H##############A########...#####EE
                ###j########H####j########jA#######j...#####EE
                ############H##############A########...#####EE
                
                       gTg      gpg         U        gTg
                """,
            variants =
            [
                """
                
                
                    ^             S
                    ^             S
                    ^             S
                """,
                """
                
                
                    S             ^
                    S             ^
                    S             ^
                """,
            ],
        },
    ];
}
