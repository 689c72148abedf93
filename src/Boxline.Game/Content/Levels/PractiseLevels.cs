/*
 * Holds the practise course as plain data: a single method hands back an ordered array whose
 * entries carry a name, a grid of characters and, on some levels, a grid of heights and the
 * signpost texts. Nothing here plays a level or checks a grid, so a mistyped character still
 * compiles and only matters once the map is read. Meaning lies in the row and column of each
 * character, so a change to one row of a path usually needs the same change in the rows beside it.
 * Signpost texts sit apart from the cells they belong to, so the two must be edited together.
 */
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Content.Levels;

/// <summary>
/// The twelve practise levels, in order, as maps of the same kind as the course pieces (see
/// <see cref="PieceMap"/>). Each starts where the cube waits and ends at a goal gate. The first
/// teaches turning (the cube waits at each marker), the third jumping; the others bring in the
/// course's elements one or two at a time, each with a few words at a signpost, and the last two
/// put them together.
/// </summary>
public static class PractiseLevels
{
    /// <summary>
    /// Builds a new array with new maps on every call, so a caller that needs the same instances
    /// must keep the result. Array position is the level order: First Turns is index 0 and Grand
    /// Tour index 11. Each raw string loses the indentation of its closing quotes, while blank
    /// lines stay as empty rows. In Steps and Gaps the heights therefore open with two blank rows,
    /// putting the digits level with the three path rows in cells. Each map with a D in its cells
    /// has just one, matched by one dialogs entry of two lines; maps without a D set no dialogs.
    /// </summary>
    public static PieceMap[] All() =>
    [
        new()
        {
            // This map uses capital L and R where later ones use l and r, and First Jump likewise
            // has J where later ones have j; changing the case loses that difference. To trace the
            // route, read the bottom strip from left to right: L, in the middle of the three-wide
            // corner, turns the path up the page, and R, eight rows higher in the same column,
            // turns it right again towards FEE. Corners extends this with l, r, r, l: up, right,
            // down, then right to the end. Moving a corner means moving its letter too, so that it
            // stays on the centre line.
            name = "First Turns",
            cells = """
                                        gTg      gToTg       gTg

                                   ##############################FEE
                                   #R############################FEE
                                   ##############################FEE
                                   ###    gTgg        gpg
                          gTg      ###
                         goTg      ###          gTg
                                   ###
                                   ###
                ######################
                ####################L#
                ######################

                    gTg       ggTgg       gTg
                """,
        },
        new()
        {
            name = "Corners",
            cells = """






                              gTg    goTg     gTg

                                #################
                                #r#############r#
                                #################
                     gTgg       ###           ###     gTg     goTg
                                ###   gpTg    ###
                                ###           ###
                ###################           #####################FEE
                ########D########l#           #l###################FEE
                ###################           #####################FEE

                   gTg       ggTgg        gTg     gTg
                """,
            dialogs =
            [
                ["Nice turning! From here on the cube won't stop and wait for you.", "Turn as you reach the middle of each corner."],
            ],
        },
        new()
        {
            name = "First Jump",
            cells = """
                   gTg       goTg       gTg      gTg

                ##################   ######################FEE
                #################J   ######################FEE
                ##################   ######################FEE

                      gTgg        gpg       gTg
                """,
        },
        new()
        {
            name = "Steps and Gaps",
            cells = """
                   gTg       goTg        gTg      gTgg       gTg

                ###################..############################...#########FEE
                ##########D#######j..#########j#################j...#########FEE
                ###################..############################...#########FEE

                      gTgg        gpg       gTg       goTg
                """,
            heights = """


                0000000000000000000000000000000011111111110000000000000000000000
                0000000000000000000000000000000011111111110000000000000000000000
                0000000000000000000000000000000011111111110000000000000000000000
                """,
            dialogs =
            [
                ["Gaps and steps up need a jump.", "Jump a little before the edge, and you'll land well past it."],
            ],
        },
        new()
        {
            name = "Spikes",
            cells = """
                   gTg      goTg        gTg     gTg

                #################^#############^^##############FEE
                ########D#######j^############j^^##############FEE
                #################^#############^^##############FEE

                       gTg     gpTg      gTgg     gTg
                """,
            dialogs =
            [
                ["Red means danger: spikes end the run.", "Jump over them, a little before you reach them."],
            ],
        },
        new()
        {
            name = "Pads and Boosts",
            cells = """
                    gTg     goTg      gTg      gTgg      gTg

                ################P.....##########BB########...##########FEE
                ########D#######P.....##########BB#######j...##########FEE
                ################P.....##########BB########...##########FEE

                        gpg      gTg     goTg     gTg
                """,
            dialogs =
            [
                ["A jump pad throws you over a wide gap all by itself.", "Chevrons on the path give you a burst of speed. Jump a little earlier after one!"],
            ],
        },
        new()
        {
            name = "Clouds",
            cells = """
                   gTg       gTgg         gTg      goTg      gTg

                ###################.C...#############.C.C...###############FEE
                ########D#########j.C...############j.C.C...###############FEE
                ###################.C...#############.C.C...###############FEE

                      gpg        gTg       goTg      gTg
                """,
            dialogs =
            [
                ["Clouds hold you up for a moment.", "Jump into a cloud, then jump again while you're inside it."],
            ],
        },
        new()
        {
            name = "Hold Traps",
            cells = """
                   gTg      goTg       gTg     gTgg      gTg

                ################H######..###########H######^#########FEE
                ########D#######H#####j..###########H#####j^#########FEE
                ################H######..###########H######^#########FEE

                       gTg      gpg      gTg      goTg
                """,
            dialogs =
            [
                ["Ice grabs the cube and holds on.", "Tap jump quickly, again and again, to break free!"],
            ],
        },
        new()
        {
            name = "Saws and Axes",
            cells = """
                   gTg      goTg        gTg      gTg

                #################S###############A#################FEE
                ########D#######jS##############jA#################FEE
                #################S###############A#################FEE

                       gTgg      gpg       gTg      goTg
                """,
            dialogs =
            [
                ["Saws spin and axes swing.", "Neither reaches very high: jump clean over each one."],
            ],
        },
        new()
        {
            name = "Turrets",
            cells = """
                    gTg       goTg
                                      U           gTg      gTg

                #####################S#################^###############FEE
                ########D###########jS################j^###############FEE
                #####################S#################^###############FEE

                        gTgg      gpg                   U
                                                                gTg
                """,
            dialogs =
            [
                ["Turrets fire across the path.", "Jump over the spot they aim at, and their shots pass under you."],
            ],
        },
        new()
        {
            name = "Together",
            cells = """
                                              gTg      goTg      gTg       gTg

                                          #######BB########^^#######P.....#########FEE
                                          #r#####BB#######j^^#######P.....#########FEE
                                          #######BB########^^#######P.....#########FEE
                                          ###
                          gTg             ###
                                          ###     gTgg     gpg      goTg
                                          ###
                                          ###
                                          ###
                              goTg        ^^^
                                          #j#       gTg      gTg
                                          ###
                ###############^#############
                ########D#####j^###########l#
                ###############^#############

                    gTg       ggTgg      gTg
                """,
            dialogs =
            [
                ["Turns, spikes, a boost and a pad, all in one go.", "You've got this!"],
            ],
        },
        new()
        {
            name = "Grand Tour",
            cells = """
                                              gTg             goTg      U     gTg       gTg

                                            ###########.C...###########A########P.....###########FEE
                                            #r########j.C...##########jA########P.....###########FEE
                                            ###########.C...###########A########P.....###########FEE
                                            ###
                                            ###     gTgg      gpg      gTg     goTg
                            gTg             ###
                                            ###
                                            ###
                                            ###
                                    goTg    ^^^
                                            #j#
                                            ###
                ###########S########H##########
                ##########jS########H########l#
                ###########S########H##########

                    gTg       ggTgg      gTg
                """,
        },

    ];
}
