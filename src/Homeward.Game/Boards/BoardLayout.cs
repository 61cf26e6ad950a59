using System.Numerics;

namespace Homeward.Game.Boards;

/// <summary>
/// Where every tile lies and which way the walk faces on it, found by walking the path with the
/// same turns a peg makes: a straight step of one unit, a right turn after the step from a
/// <see cref="TurnsRight"/> tile, a diagonal hop between two half turns left from a
/// <see cref="HopsDiagonally"/> tile, and a right turn into a colour's home column after the
/// step onto its entry tile. Headings are yaw degrees (0 faces +Z, 90 faces +X).
/// </summary>
public static class BoardLayout
{
    public const float StepLength = 1f;
    public const float DiagonalStepLength = 1.4142135f;

    /// <summary>The board is 15 by 15 tiles centred on the origin.</summary>
    public const int GridHalfSize = 7;

    // Red's arm runs along -Z, so Red's base sits in the (-X, -Z) corner, the one nearest a camera
    // rig turned to yaw 45; walking clockwise from there puts every other colour in its corner.
    private static readonly Vector3 ringStart = new(-1, 0, -7);
    private const float RingStartHeading = 0;

    // The ring's corners: after the step from these the walk turns right; from these it hops an inner corner.
    private static readonly HashSet<int> rightTurns = [10, 12, 23, 25, 36, 38, 49, 51];
    private static readonly HashSet<int> diagonalHops = [5, 18, 31, 44];

    /// <summary>Whether the walk turns 90 degrees right after the step from ring tile <paramref name="tile"/>.</summary>
    public static bool TurnsRight(int tile) => rightTurns.Contains(tile);

    /// <summary>Whether the walk hops diagonally across an inner corner from ring tile <paramref name="tile"/>.</summary>
    public static bool HopsDiagonally(int tile) => diagonalHops.Contains(tile);

    private static readonly Vector3[] positions = new Vector3[BoardPath.TileCount];
    private static readonly float[] headings = new float[BoardPath.TileCount];

    static BoardLayout()
    {
        var pose = new WalkPose(ringStart, RingStartHeading);
        for (int tile = 0; tile < BoardPath.RingLength; tile++)
        {
            Store(tile, pose);
            pose = RingStep(tile, pose);
        }
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            int entry = BoardPath.HomeColumnEntryTile(color);
            // On its own path a colour turns right after stepping onto its entry tile.
            var home = new WalkPose(positions[entry], headings[entry]).Turn(90);
            int first = BoardPath.HomeColumnStart(color);
            for (int i = 0; i <= (BoardPath.HomeColumnLength - 1); i++)
            {
                home = home.Straight();
                Store(first + i, home);
            }
        }
    }

    public static IReadOnlyList<Vector3> TilePositions => positions;

    public static Vector3 TilePosition(int tileNumber) => positions[tileNumber];
    public static float TileHeading(int tileNumber) => headings[tileNumber];

    /// <summary>Unit direction of a yaw in degrees.</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>Yaw of the camera rig that faces a colour's side of the board.</summary>
    public static float CameraYaw(PlayerName color) => 90f * (int)color + 45f;

    /// <summary>Centre of a colour's 6 by 6 base corner.</summary>
    public static Vector3 BaseCentre(PlayerName color) => RotateQuarter(new Vector3(-4.5f, 0, -4.5f), color);

    /// <summary>Spacing of the four sockets of a base, centre to centre.</summary>
    public const float SocketSpacing = 2.2f;

    /// <summary>Socket <paramref name="pegNumber"/> of a colour's base: four on a square about its centre.</summary>
    public static Vector3 SocketPosition(PlayerName color, int pegNumber)
    {
        if ((uint)pegNumber > 3) throw new ArgumentOutOfRangeException(nameof(pegNumber), pegNumber, "A base has sockets 0 to 3.");
        float h = SocketSpacing / 2;
        var offset = pegNumber switch
        {
            0 => new Vector3(-h, 0, h),
            1 => new Vector3(h, 0, h),
            2 => new Vector3(-h, 0, -h),
            _ => new Vector3(h, 0, -h),
        };
        return BaseCentre(color) + RotateQuarter(offset, color);
    }

    /// <summary>Pegs wait in their base looking out at their own player.</summary>
    public static float BaseHeading(PlayerName color) => CameraYaw(color) + 180f;

    /// <summary>Turns a point on Red's side of the board to the same place on another colour's side.</summary>
    public static Vector3 RotateQuarter(Vector3 p, PlayerName color) =>
        Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * (int)color));

    private static WalkPose RingStep(int tile, WalkPose pose)
    {
        if (BoardLayout.HopsDiagonally(tile)) return pose.Turn(-45).Move(DiagonalStepLength).Turn(-45);
        pose = pose.Straight();
        return BoardLayout.TurnsRight(tile) ? pose.Turn(90) : pose;
    }

    private static void Store(int tile, WalkPose pose)
    {
        // The walk lands on whole units; rounding drops the float noise of the diagonal hops.
        var p = pose.Position;
        positions[tile] = new Vector3(MathF.Round(p.X) + 0f, 0, MathF.Round(p.Z) + 0f); // + 0 turns -0 into 0
        headings[tile] = Wrap(MathF.Round(pose.Heading));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    private readonly record struct WalkPose(Vector3 Position, float Heading)
    {
        public WalkPose Straight() => Move(StepLength);
        public WalkPose Move(float distance) => this with { Position = Position + Forward(Heading) * distance };
        public WalkPose Turn(float degrees) => this with { Heading = Heading + degrees };
    }
}
