using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Boards;

namespace Homeward.Game.Tests.Boards;

public class BoardLayoutTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The walk as a peg makes it: the step chosen by the tile it stands on, then that step as the
    /// animation moves the peg (along its own forward axis, turning about the vertical).
    /// </summary>
    private static List<(int Tile, Vector3 Position, float Heading)> WalkWholePath(PlayerName color)
    {
        int entry = BoardPath.HomeColumnEntryTile(color);
        int homeStart = BoardPath.HomeColumnStart(color);
        int current = BoardPath.FirstTile(color);
        var peg = new GameObject("walker").Transform;
        peg.Position = BoardLayout.TilePosition(current);
        peg.EulerAngles = new Vector3(0, BoardLayout.TileHeading(current), 0);
        var visited = new List<(int, Vector3, float)> { (current, peg.Position, peg.EulerAngles.Y) };

        while (current != homeStart + (BoardPath.HomeColumnLength - 1))
        {
            int next;
            if (current == homeStart + 4) { Step(1, 0); next = current + 1; }
            else if (current == entry) { Step(1, 0); next = homeStart; }
            else if (current == entry - 1) { Step(1, 90); next = current + 1; }
            else if (BoardLayout.TurnsRight(current)) { Step(1, 90); next = current == 51 ? 0 : current + 1; }
            else if (BoardLayout.HopsDiagonally(current))
            {
                Turn(-45);
                Step(1.4142135f, -45);
                next = current + 1;
            }
            else { Step(1, 0); next = current + 1; }
            current = next;
            visited.Add((current, peg.Position, peg.EulerAngles.Y));
            Assert.True(visited.Count <= 58, "the walk does not reach the finishing tile");
        }
        return visited;

        void Step(float distance, float turnAfter)
        {
            peg.Position += peg.Forward * distance;
            Turn(turnAfter);
        }

        void Turn(float degrees) => peg.EulerAngles += new Vector3(0, degrees, 0);
    }

    private static IEnumerable<int> PathTiles(PlayerName color)
    {
        int first = BoardPath.FirstTile(color);
        for (int m = 1; m <= 51; m++) yield return BoardPath.Ring(first + m - 1);
        int h = BoardPath.HomeColumnStart(color);
        for (int m = 52; m <= 57; m++) yield return h + m - 52;
    }

    [Theory]
    [InlineData(PlayerName.Red)]
    [InlineData(PlayerName.Green)]
    [InlineData(PlayerName.Yellow)]
    [InlineData(PlayerName.Blue)]
    public void Walking_a_color_path_lands_on_every_tile_centre_in_order(PlayerName color)
    {
        using var _ = new TestWorld();
        var walk = WalkWholePath(color);

        Assert.Equal(PathTiles(color), walk.Select(v => v.Tile));
        int entry = BoardPath.HomeColumnEntryTile(color);
        foreach (var (tile, position, heading) in walk)
        {
            var centre = BoardLayout.TilePosition(tile);
            Assert.True(Vector3.Distance(centre, position) < Tolerance, $"{color} reached tile {tile} at {position}, its centre is {centre}");
            // On its entry tile a colour has already turned towards its home column.
            if (tile != entry)
                Assert.True(MathF.Abs(EulerMath.DeltaAngle(BoardLayout.TileHeading(tile), heading)) < 0.01f,
                    $"{color} faces {heading} on tile {tile}, the tile faces {BoardLayout.TileHeading(tile)}");
        }
    }

    [Fact]
    public void The_ring_closes_on_itself()
    {
        // From 51 the common walk steps straight, turns right, and stands on tile 0 as it began.
        var end = BoardLayout.TilePosition(51) + BoardLayout.Forward(BoardLayout.TileHeading(51));
        Assert.True(Vector3.Distance(BoardLayout.TilePosition(0), end) < Tolerance);
        Assert.Equal(BoardLayout.TileHeading(0), EulerMath.Wrap(BoardLayout.TileHeading(51) + 90), 3);
    }

    [Fact]
    public void All_76_tiles_sit_on_distinct_cells_of_the_15_by_15_grid()
    {
        var cells = BoardLayout.TilePositions.Select(p =>
        {
            Assert.Equal(0f, p.Y);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            Assert.InRange(p.X, -7, 7);
            Assert.InRange(p.Z, -7, 7);
            return ((int)p.X, (int)p.Z);
        }).ToList();
        Assert.Equal(76, cells.Distinct().Count());
        // The ring is the outline of the cross; the home columns run along its axes to the centre.
        Assert.All(cells.Take(52), c => Assert.True(Math.Abs(c.Item1) <= 1 || Math.Abs(c.Item2) <= 1));
        Assert.All(cells.Skip(52), c => Assert.True(c.Item1 == 0 || c.Item2 == 0));
        Assert.DoesNotContain((0, 0), cells); // left free for the die
    }

    [Theory]
    [InlineData(PlayerName.Red, -1, -1)]
    [InlineData(PlayerName.Green, -1, 1)]
    [InlineData(PlayerName.Yellow, 1, 1)]
    [InlineData(PlayerName.Blue, 1, -1)]
    public void Each_base_is_the_corner_nearest_its_color_camera(PlayerName color, int signX, int signZ)
    {
        var centre = BoardLayout.BaseCentre(color);
        Assert.Equal(signX, Math.Sign(centre.X));
        Assert.Equal(signZ, Math.Sign(centre.Z));

        // The camera sits on the rig's -Z side, behind and above the centre.
        var cameraDir = -BoardLayout.Forward(BoardLayout.CameraYaw(color));
        var nearest = Enum.GetValues<PlayerName>().MaxBy(c => Vector3.Dot(BoardLayout.BaseCentre(c), cameraDir));
        Assert.Equal(color, nearest);

        // The colour's first tile lies beside its base, and so do its sockets.
        var first = BoardLayout.TilePosition(BoardPath.FirstTile(color));
        Assert.True(Vector3.Distance(first, centre) < 4f);
        for (int n = 0; n < 4; n++)
        {
            var socket = BoardLayout.SocketPosition(color, n);
            Assert.True(MathF.Abs(socket.X - centre.X) < 2.5f && MathF.Abs(socket.Z - centre.Z) < 2.5f);
        }
    }

    [Fact]
    public void The_ring_runs_clockwise_seen_from_above()
    {
        // Seen from above with +Z up the page, clockwise means a negative signed area.
        float area = 0;
        for (int i = 0; i < 52; i++)
        {
            var a = BoardLayout.TilePosition(i);
            var b = BoardLayout.TilePosition((i + 1) % 52);
            area += a.X * b.Z - b.X * a.Z;
        }
        Assert.True(area < 0);
    }
}
