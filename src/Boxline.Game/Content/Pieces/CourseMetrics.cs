namespace Boxline.Game.Content.Pieces;

/// <summary>
/// The sizes and the movement the course is drawn for, in one place. The piece maps are checked
/// against these numbers when they are built, so when the cube's run or jump is tuned, change
/// them here and the check names every piece that no longer fits.
/// </summary>
public static class CourseMetrics
{
    // ---- sizes -------------------------------------------------------------------------------

    /// <summary>One map character is one cell of this many units on each side.</summary>
    public const float CellSize = 1f;
    /// <summary>The cube's edge.</summary>
    public const float CubeSize = 1f;
    /// <summary>Cells across a path: room to turn a little early or late.</summary>
    public const int LaneWidthCells = 3;
    /// <summary>Platforms are slabs this thick, their top at the cell's height.</summary>
    public const float PlatformThickness = 1f;
    /// <summary>Height of one step of a rise or a drop (one digit of a height map).</summary>
    public const float LevelHeight = 0.5f;
    /// <summary>Scenery islands sit this far below the path's level, so they read as apart from it.</summary>
    public const float IslandDrop = 0.35f;

    // ---- the movement the maps assume ---------------------------------------------------------

    /// <summary>Running speed in units per second the spacing of actions is drawn for.</summary>
    public const float RunSpeed = 9f;
    /// <summary>A ground jump taken from the centre of a cell clears this many cells after it.</summary>
    public const int JumpClearCells = 3;
    /// <summary>After the cleared cells the cube comes down somewhere within this many cells (a short
    /// or a long jump), so they must be flat, safe ground with no other action on them. With the
    /// controller's tuning (9 units a second, jump impulse 5.2, fall multiplier 2.5) a ground jump
    /// lands about eight cells after take-off, at the far end of these.</summary>
    public const int JumpLandingCells = 5;
    /// <summary>Levels a ground jump can climb.</summary>
    public const int JumpRiseLevels = 1;
    /// <summary>Cells a jump pad carries the cube over.</summary>
    public const int PadClearCells = 6;
    /// <summary>Safe cells after a pad's flight, where the cube comes down.</summary>
    public const int PadLandingCells = 6;
    /// <summary>Levels a jump pad can lift the cube.</summary>
    public const int PadRiseLevels = 2;
    /// <summary>Walking off a ledge, the cube lands within this many cells, plus one per level dropped.</summary>
    public const int DropLandingCells = 3;
    /// <summary>Fewest cells between two actions of a route (a third of a second at <see cref="RunSpeed"/>).</summary>
    public const int ActionSpacingCells = 3;
    /// <summary>Fewest cells from a hold trap to the next action: a freed cube cannot jump or turn by
    /// button for 0.3 s (almost three cells past the trap's edge), and a jump is pressed a cell or
    /// more before its mark.</summary>
    public const int EscapeSpacingCells = 4;
    /// <summary>Plain ground at both ends of every piece, so a join is never a surprise.</summary>
    public const int JoinRunCells = 3;

    // ---- traps (they sit below the top of a jump) ------------------------------------------------

    public const float SpikeHeight = 0.45f;
    public const float SawRadius = 0.45f;
    /// <summary>The axe blade's lowest and highest point above the path at rest.</summary>
    public const float AxeBladeBottom = 0.1f, AxeBladeTop = 0.6f;
    /// <summary>Height of a jump cloud's centre above its level.</summary>
    public const float CloudHeight = 1.4f;
    /// <summary>Height of a pickup above the ground, and of one hanging in a jump's arc.</summary>
    public const float PickupHeight = 0.6f, AirPickupHeight = 1.5f;

    // ---- physics --------------------------------------------------------------------------------

    /// <summary>The physics layer of every surface the cube can stand on; the cube's ground ray looks at it.</summary>
    public const int GroundLayer = 8;
    /// <summary><see cref="GroundLayer"/> as a ray-cast mask.</summary>
    public const int GroundMask = 1 << GroundLayer;
    /// <summary>Tag of walkable surfaces: touching one grounds the cube.</summary>
    public const string GroundTag = "Object";
    /// <summary>Tag of deadly colliders.</summary>
    public const string TrapTag = "Trap";
}
