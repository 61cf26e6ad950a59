/*
 * Builds the real game scenes in a headless world and checks what stands in them: board geometry,
 * pegs, camera, light, draw count, and what reloading or a second world does to the board. Each
 * test takes its own world from LoadGame, gathers components through All, and disposes the world
 * when it ends. Board.Instance, Board.SelectedPeg and Camera.Main are read as statics but answer
 * for the world entered on the calling thread, so they are read only while that world is open.
 * Expected positions come from BoardLayout and BoardMeshes, so a changed layout moves the
 * expectations with it.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Boards;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Scenes;


public class BoardSceneTests
{
    /// <summary>
    /// The launch set-up and the scene registration come before LoadNow, which looks the scene up
    /// by number, and two frames then run before anything is read. The caller owns the returned
    /// world and must dispose it on the same thread.
    /// </summary>
    private static TestWorld LoadGame(int scene = GameScenes.Offline)
    {
        var w = new TestWorld();
        // All four colours, so that the turn flow keeps every peg on the board.
        GameLaunch.Configure(w.World, 4);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(scene);
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// Walks the world's objects and returns a new list, so a test can index it or run frames
    /// without disturbing the enumeration. The order is that of World.Objects, which is why the
    /// tests sort by colour or index before comparing.
    /// </summary>
    private static List<T> All<T>(World world) where T : class =>
        world.Objects.SelectMany(o => o.Components).OfType<T>().ToList();

    [Theory]
    [InlineData(GameScenes.Offline)]
    [InlineData(GameScenes.Online)]
    [InlineData(GameScenes.Tutorial)]
    public void Every_game_scene_holds_the_board_with_its_tiles_where_the_walk_puts_them(int scene)
    {
        using var w = LoadGame(scene);
        var board = Board.Instance;
        Assert.NotNull(board);
        Assert.Equal(76, board.Tiles.Length);
        // The array index, the tile's own Number and the layout's index must agree, since the same
        // i is used for all three. Positions and headings get a small tolerance for float error.
        for (int i = 0; i < 76; i++)
        {
            var t = board.Tiles[i].Transform;
            Assert.Equal(i, board.Tiles[i].Number);
            Assert.True(Vector3.Distance(BoardLayout.TilePosition(i), t.Position) < 1e-4f, $"tile {i} is at {t.Position}");
            Assert.True(MathF.Abs(EulerMath.DeltaAngle(BoardLayout.TileHeading(i), t.EulerAngles.Y)) < 0.01f, $"tile {i} faces {t.EulerAngles.Y}");
        }
        Assert.Null(Board.SelectedPeg);
    }

    [Fact]
    public void Four_bases_in_their_colors_each_hold_four_pegs_in_their_sockets()
    {
        using var w = LoadGame();
        var bases = All<Base>(w.World);
        // Comparing the sorted colours with the whole enum catches a missing base and a duplicated
        // one alike.
        Assert.Equal(Enum.GetValues<PlayerName>(), bases.Select(b => b.playerBaseColor).Order());
        foreach (var b in bases)
        {
            Assert.Equal(Palette.Player(b.playerBaseColor), b.BaseColor);
            Assert.True(Vector3.Distance(BoardLayout.BaseCentre(b.playerBaseColor), b.Transform.Position) < 1e-4f);
        }

        var pegs = All<Peg>(w.World);
        // Indices 0 to 15 must each occur once across the four colours, while pegNumber below runs
        // 0 to 3 within a colour.
        Assert.Equal(Enumerable.Range(0, 16), pegs.Select(p => p.Index).Order());
        Assert.All(pegs, p =>
        {
            // A peg waiting in its base is on no tile, which is written as -1 because 0 is a real
            // tile number.
            Assert.Equal(-1, p.TileNumber);
            Assert.Equal(0, p.NoOfTilesMoved);
            Assert.InRange(p.pegNumber, 0, 3);
            Assert.Equal(BoardLayout.SocketPosition(p.playerName, p.pegNumber), p.BasePosition);
            Assert.True(Vector3.Distance(p.BasePosition, p.Transform.Position) < 1e-4f);
            Assert.Equal(p.playerName, p.GameObject.Parent!.GetComponent<Base>()!.playerBaseColor);
        });
        // Distinct compares exact coordinates, so two pegs given the same socket would leave fewer
        // than 16 positions.
        Assert.Equal(16, pegs.Select(p => p.BasePosition).Distinct().Count());
    }

    [Fact]
    public void Every_peg_is_a_posable_figure_with_its_own_material_and_a_soft_shadow()
    {
        using var w = LoadGame();
        var materials = new HashSet<Material>();
        foreach (var peg in All<Peg>(w.World))
        {
            var figure = peg.GameObject.GetComponentInChildren<PegFigure>();
            Assert.NotNull(figure);
            Assert.Equal(peg.playerName, figure.Player);
            var parts = new[] { figure.Body, figure.Ring, figure.Head, figure.EyeLeft, figure.EyeRight };
            // Guards against one transform serving as two parts, which would make them move
            // together when the figure is posed.
            Assert.Equal(5, parts.Distinct().Count());
            Assert.Same(figure.Head, figure.EyeLeft.Parent); // eyes follow the head
            var renderers = figure.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.All(renderers, r => Assert.Same(figure.Material, r.Material));
            Assert.Contains(renderers, r => r.ShadowRadius > 0);
            Assert.True(materials.Add(figure.Material), "two pegs share a material, so one's dissolve would show on the other");
            // Takes the upper bounds corner of each part into world space and keeps the greatest
            // height, so the scale of the figure and its parents counts.
            var top = renderers.Max(r => r.Transform.TransformPoint(r.Mesh!.Bounds.Max).Y);
            Assert.InRange(top, 0.6f, 0.8f);
        }
    }

    [Fact]
    public void A_ray_through_a_peg_on_screen_picks_that_peg()
    {
        using var w = LoadGame();
        var camera = Camera.Main;
        Assert.NotNull(camera);
        foreach (var peg in All<Peg>(w.World))
        {
            // Aims 0.4 above the peg's origin, inside a figure that stands 0.6 to 0.8 tall, then
            // turns the screen point back into a ray. Another peg's collider returned for that ray
            // fails the test.
            var screen = camera.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, 0.4f, 0));
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(Raycaster.Raycast(ray, 100f, out var hit), $"no hit for peg {peg.Index}");
            Assert.Same(peg, hit.Collider.GetComponent<Peg>());
        }
    }

    [Fact]
    public void The_camera_rig_faces_red_and_frames_the_whole_board_at_1280_by_720()
    {
        using var w = LoadGame();
        var camera = Camera.Main!;
        var rig = camera.GameObject.Parent!;
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(45, rig.Transform.EulerAngles.Y)) < 0.01f);
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(65, rig.Transform.EulerAngles.X)) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.Zero, rig.Transform.Position) < 1e-4f);
        Assert.InRange(camera.FieldOfView, 45, 60);
        // Behind and above the centre, looking the rig's way and passing close over the centre.
        Assert.True(camera.Transform.Position.Y > 0);
        // Both vectors have unit length, so a dot product above 0.9999 means less than about 0.8
        // degrees apart. The next check allows about 8 degrees between the view direction and the
        // line from the camera to the origin.
        Assert.True(Vector3.Dot(rig.Transform.Forward, camera.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(-camera.Transform.Position), camera.Transform.Forward) > 0.99f);

        var size = new Vector2(1280, 720);
        float edge = BoardMeshes.BoardHalfWidth + BoardMeshes.FrameWidth;
        foreach (var x in new[] { -edge, edge })
        foreach (var z in new[] { -edge, edge })
        {
            // Depth must be positive because a point behind the camera can still project to
            // coordinates inside the window. With all four corners in view, the flat square
            // between them is in view too.
            var p = camera.WorldToScreenPoint(new Vector3(x, BoardMeshes.FrameTop, z), size);
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= size.X && p.Y >= 0 && p.Y <= size.Y, $"frame corner ({x}, {z}) falls at {p}");
        }
        // Red's base is the nearest corner, at the bottom of the view.
        var red = camera.WorldToScreenPoint(BoardLayout.BaseCentre(PlayerName.Red), size);
        // Window Y grows downwards, so a smaller Y is higher up. Skip(1) relies on Red being the
        // first enum value; otherwise Red would be compared with itself and the strict test would
        // fail.
        Assert.All(Enum.GetValues<PlayerName>().Skip(1), c => Assert.True(camera.WorldToScreenPoint(BoardLayout.BaseCentre(c), size).Y < red.Y));
    }

    [Fact]
    public void The_scene_is_lit_by_one_warm_key_light_over_a_cool_ambient()
    {
        using var w = LoadGame();
        var light = Assert.Single(All<Light>(w.World));
        Assert.True(light.Color.R > light.Color.B, "the key light is warm");
        // A unit direction with Y below -0.5 points more than 30 degrees below the horizontal; the
        // next check keeps it from pointing straight down.
        Assert.True(light.Transform.Forward.Y < -0.5f, "the key light shines from above");
        Assert.True(MathF.Abs(light.Transform.Forward.X) + MathF.Abs(light.Transform.Forward.Z) > 0.2f, "and from one side");
        Assert.True(w.World.Render.AmbientSky.B > w.World.Render.AmbientSky.R, "the ambient sky is cool");
    }

    [Fact]
    public void Static_geometry_is_merged_and_only_moving_things_draw_on_their_own()
    {
        using var w = LoadGame();
        // The limits work out at 92 and 156 renderers. Tiles drawn one by one instead of merged
        // would push the count towards the upper limit.
        var renderers = All<MeshRenderer>(w.World);
        // Pegs (five parts each), four trays, the dipping tiles and a couple of merged meshes; the turn
        // flow adds a marker (band and dashes) and a capsule per peg, the keyboard's marker, the cage's piston,
        // inner piston and three lasers, and the die.
        Assert.InRange(renderers.Count, 16 * 5 + 4 + 8, 100 + 16 * 3 + 2 + 6);
        var board = Board.Instance!;
        for (int t = 0; t < 76; t++)
        {
            // A tile dips when the hop leaving it is diagonal or, on tiles 0 to 51, when the hop
            // arriving from the tile before is. For tile 60 only its own hop counts. Dipping tiles
            // keep a renderer of their own; the others must have none, as they are part of a
            // merged mesh.
            bool dips = BoardLayout.HopsDiagonally(t) || (t < 52 && BoardLayout.HopsDiagonally(t - 1));
            Assert.Equal(dips, board.Tiles[t].GetComponent<MeshRenderer>() is not null);
        }
        // Staying below 65536 vertices lets a 16-bit index reach each of them.
        Assert.All(renderers, r => Assert.True(r.Mesh!.Positions.Length < 65536, $"{r.GameObject.Name} has {r.Mesh.Positions.Length} vertices"));
    }

    [Fact]
    public void Reloading_the_scene_replaces_the_board_and_clears_the_selection()
    {
        using var w = LoadGame();
        var first = Board.Instance!;
        // A peg is selected first so that the null check at the end shows the reload cleared it,
        // rather than that nothing was ever selected.
        Board.SelectedPeg = All<Peg>(w.World)[0];

        w.World.Scenes.LoadNow(GameScenes.Offline);
        w.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Board.Instance);
        Assert.False(Board.Instance!.IsDestroyed);
        Assert.Null(Board.SelectedPeg);
    }

    [Fact]
    public void A_second_board_built_into_the_scene_destroys_its_own_object()
    {
        using var w = LoadGame();
        var first = Board.Instance!;
        BoardScene second;
        // The build scope is closed before the frame runs. The first board must stay the instance,
        // and the second is reached only through the returned BoardScene, whose tile array can
        // still be read after its object is destroyed.
        using (w.World.BeginBuild()) second = BoardBuilder.Build(w.World);
        w.Frames(1);
        Assert.Same(first, Board.Instance);
        Assert.True(second.Board.GameObject.IsDestroyed);
        Assert.Equal(Enumerable.Range(0, 76), second.Board.Tiles.Select(t => t.Number));
    }

    [Fact]
    public void Two_worlds_loading_the_board_on_two_threads_keep_separate_boards()
    {
        using var both = new Barrier(2);
        var seen = new Board?[2];
        // An exception escaping a plain thread would end the test process, so each thread stores
        // its own here and the test thread compares both slots with null after the joins.
        var errors = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var w = LoadGame();
                var mine = Board.Instance;
                Board.SelectedPeg = All<Peg>(w.World)[i];
                // Both threads meet here after loading a board and selecting a peg. If the statics
                // were shared, the later write would have replaced the earlier one by now and the
                // checks below would fail. A thread that fails earlier removes itself from the
                // barrier, so the other need not wait out the 30 seconds.
                both.SignalAndWait(TimeSpan.FromSeconds(30));
                w.Frames(3);
                Assert.Same(mine, Board.Instance);
                Assert.Same(All<Peg>(w.World)[i], Board.SelectedPeg);
                Assert.All(All<Peg>(w.World), p => Assert.Same(w.World, p.World));
                seen[i] = mine;
            }
            catch (Exception e) { errors[i] = e; both.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        // The 60 seconds outlast the barrier's 30, and joining both threads first makes their
        // array entries visible here and keeps the barrier alive while they use it.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a world thread did not finish");
        Assert.Equal(new Exception?[2], errors);
        Assert.NotNull(seen[0]);
        Assert.NotNull(seen[1]);
        Assert.NotSame(seen[0], seen[1]);
    }
}
