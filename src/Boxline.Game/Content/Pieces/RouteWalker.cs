/*
 * Steps one cell per pass through a single loop, carrying position, heading, ground level and a
 * movement state in the locals of Walk. Each pass first settles how the cube meets the cell
 * (flying, dropping or running), then counts landing cells or reads the cell's mark, then moves on
 * along the heading. Jumps, turns, hold traps and clouds are appended to the caller's list through
 * Add. Any broken rule throws, leaving the steps found so far in that list, so the list is only a
 * whole route when Walk returns.
 */
using System.Numerics;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Runs a piece's route on its map, cell by cell along the middle of the path, with the movement
/// of <see cref="CourseMetrics"/>: every gap and trap must be jumped, every landing must find flat
/// safe ground, every turn must lead onto the path, and the run must leave by the end cells. So a
/// map that cannot be passed never becomes a piece. Yields the route's steps in order.
/// </summary>
internal static class RouteWalker
{
    enum State { Ground, Air, Landing }

    /// <summary>Walks the route of <paramref name="variant"/> (-1: the map without overlays) into
    /// <paramref name="into"/>; <paramref name="headings"/>, when given, learns the heading (column
    /// and line step) the cube runs at on each marker and turn cell it crosses.</summary>
    public static void Walk(PieceGrid grid, int variant, List<RouteStep> into, Dictionary<(int c, int r), (int dc, int dr)>? headings = null)
    {
        string where = variant < 0 ? "" : $" (variant {variant})";
        InvalidOperationException Fail(string why, int c, int r) =>
            grid.Fail($"the route{where} {why} at column {c}, line {r}");

        // Half of int.MinValue lets the first action pass the spacing test: the distance comes out
        // huge, where int.MinValue itself would overflow to a negative one.
        int c = 0, r = grid.startRow, dc = 1, dr = 0;
        int level = 0, travelled = 0, lastAction = int.MinValue / 2, takeOff = 0;
        int airLeft = 0, landLeft = 0, landLevel = 0, rise = 0;
        bool lastWasEscape = false;
        var state = State.Ground;
        // A route may cross its own path, so a cell met again is no error; only more steps than
        // twice the map's cells count as a circle.
        int limit = grid.width * grid.height * 2;

        for (int n = 0; n < limit; n++, travelled++)
        {
            // The casts turn a negative index into a huge one, so one comparison covers both
            // edges.
            if ((uint)c >= (uint)grid.width || (uint)r >= (uint)grid.height) throw Fail("leaves the map", c, r);
            char ch = grid.At(variant, c, r);
            int lv = grid.LevelAt(c, r);
            bool ground = MapLegend.IsGround(ch);
            // Stored before the switch below turns the cube, so a turn cell keeps the heading the
            // cube arrives with. A cell crossed twice keeps the later heading.
            if (headings != null && (MapLegend.PartOf(ch) is MarkerPart || ch is RouteMarkPart.Left or RouteMarkPart.Right)) headings[(c, r)] = (dc, dr);

            if (travelled < CourseMetrics.JoinRunCells && !MapLegend.IsPlain(ch))
                throw Fail($"must start on {CourseMetrics.JoinRunCells} plain cells", c, r);
            if (c >= grid.width - CourseMetrics.JoinRunCells && dc == 1 && !MapLegend.IsPlain(ch))
                throw Fail($"must end on {CourseMetrics.JoinRunCells} plain cells", c, r);

            if (state == State.Air)
            {
                // A cloud restarts the flight, but level stays that of the ground last left, so
                // the next landing is still measured from there. It bypasses Action, so it neither
                // obeys nor resets the action spacing.
                if (ch == CloudPart.Symbol && airLeft > 0)
                {
                    if (travelled - takeOff < 2) throw Fail("reaches a cloud too soon after taking off", c, r);
                    Add(into, RouteAction.CloudJump, grid, c, r, lv, variant, cloud: true);
                    takeOff = travelled;
                    airLeft = CourseMetrics.JumpClearCells;
                    rise = CourseMetrics.JumpRiseLevels;
                }
                else if (airLeft > 0)
                {
                    // With airLeft set to 3 at take-off, the next three cells are flown over, gaps
                    // and traps included, and the fourth must be ground.
                    airLeft--;
                    if (ground && lv > level)
                    {
                        // Coming down early onto higher ground: the rest of the flight lands there.
                        if (lv > level + rise) throw Fail("meets a wall higher than the jump", c, r);
                        if (travelled - takeOff < 2) throw Fail("meets a step up right after taking off", c, r);
                        if (ch is RouteMarkPart.Jump or RouteMarkPart.Left or RouteMarkPart.Right || !MapLegend.IsPlain(ch))
                            throw Fail("lands early on a cell that is not plain ground", c, r);
                        state = State.Landing;
                        landLevel = lv;
                        level = lv;
                        landLeft = airLeft + CourseMetrics.JumpLandingCells;
                    }
                }
                else
                {
                    if (!ground) throw Fail("comes down over a gap", c, r);
                    if (lv > level + rise) throw Fail("comes down against a wall", c, r);
                    state = State.Landing;
                    landLevel = lv;
                    // The rise tells a pad's flight from a jump's, so the two rise constants must
                    // differ. Each level fallen adds two cells: from level 2 down to 0 adds four,
                    // while landing higher adds none. This has to be worked out before level is
                    // overwritten.
                    landLeft = (rise == CourseMetrics.PadRiseLevels ? CourseMetrics.PadLandingCells : CourseMetrics.JumpLandingCells)
                        + 2 * Math.Max(0, level - lv);
                    level = lv;
                }
            }
            else if (state == State.Ground)
            {
                if (!ground) throw Fail("runs into a gap without a jump", c, r);
                if (lv > level) throw Fail("runs into a step up without a jump", c, r);
                if (lv < level)
                {
                    // Off a ledge: the fall carries the cube a few cells before it lands.
                    state = State.Landing;
                    // Running off a ledge adds one cell per level, not the two that a flight adds.
                    landLeft = CourseMetrics.DropLandingCells + (level - lv);
                    landLevel = lv;
                    level = lv;
                }
            }

            // Not an else: the cell that began the landing is checked here in the same pass and
            // counts as its first. A landLeft of 3 covers that cell and the next two, and marks
            // are read again from the one after.
            if (state == State.Landing)
            {
                if (!ground || lv != landLevel) throw Fail("needs flat ground to land on", c, r);
                if (!MapLegend.IsPlain(ch)) throw Fail($"lands on '{ch}' instead of plain ground", c, r);
                if (--landLeft <= 0) state = State.Ground;
            }
            else if (state == State.Ground)
            {
                if (MapLegend.IsTrap(ch)) throw Fail("runs into a trap without a jump", c, r);
                bool waits = TutorialMarkPart.IsMark(ch);
                switch (TutorialMarkPart.AsRouteMark(ch))
                {
                    case RouteMarkPart.Jump:
                        Action(RouteAction.Jump, waits);
                        state = State.Air;
                        takeOff = travelled;
                        airLeft = CourseMetrics.JumpClearCells;
                        rise = CourseMetrics.JumpRiseLevels;
                        break;
                    // A pad needs no press, so no step is recorded and the action spacing is left
                    // alone.
                    case JumpPadPart.Symbol:
                        state = State.Air;
                        takeOff = travelled;
                        airLeft = CourseMetrics.PadClearCells;
                        rise = CourseMetrics.PadRiseLevels;
                        break;
                    case RouteMarkPart.Left:
                        // Lines count downwards, so a left turn takes heading (1, 0) to (0, -1),
                        // up the map, and a right turn takes it to (0, 1). The state stays Ground,
                        // so the next cell that way must be path.
                        Action(RouteAction.TurnLeft, waits);
                        (dc, dr) = (dr, -dc);
                        break;
                    case RouteMarkPart.Right:
                        Action(RouteAction.TurnRight, waits);
                        (dc, dr) = (-dr, dc);
                        break;
                    case HoldTrapPart.Symbol:
                        Action(RouteAction.Escape, false);
                        break;
                }
            }
            // End cells in earlier columns are run over like others; only the last column finishes
            // the walk.
            if (ch == EndPart.Symbol && c == grid.width - 1)
            {
                if (state == State.Air) throw Fail("flies over the end", c, r);
                if (dc != 1) throw Fail("reaches the end running sideways", c, r);
                if (level != 0) throw Fail("must end at its start height", c, r);
                return;
            }
            c += dc;
            r += dr;

            void Action(RouteAction action, bool waits)
            {
                // Both spacing tests need the previous action's values, so they come before the
                // two assignments below.
                if (travelled - lastAction < CourseMetrics.ActionSpacingCells) throw Fail($"asks for two actions within {CourseMetrics.ActionSpacingCells} cells", c, r);
                if (lastWasEscape && travelled - lastAction < CourseMetrics.EscapeSpacingCells)
                    throw Fail($"asks for an action within {CourseMetrics.EscapeSpacingCells} cells of a hold trap", c, r);
                lastAction = travelled;
                lastWasEscape = action == RouteAction.Escape;
                Add(into, action, grid, c, r, level, variant, cloud: false, waits);
            }
        }
        throw grid.Fail("the route goes round in circles");
    }

    static void Add(List<RouteStep> into, RouteAction action, PieceGrid grid, int c, int r, int level, int variant, bool cloud, bool waits = false)
    {
        // A cloud's step sits at the cloud's height above the cell's level, the others at the
        // centre of a cube standing on the ground.
        float y = PieceGrid.Y(level) + (cloud ? CourseMetrics.CloudHeight : 0.5f * CourseMetrics.CubeSize);
        into.Add(new RouteStep(action, new Vector3(grid.X(c), y, grid.Z(r)), variant, waits));
    }
}
