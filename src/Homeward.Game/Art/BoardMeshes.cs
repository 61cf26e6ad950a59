using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;

namespace Homeward.Game.Art;


/// <summary>
/// The board's geometry. Everything that never moves is merged into a few big vertex-coloured
/// meshes; the meshes are constant, so one copy serves every scene and world.
/// </summary>
public static class BoardMeshes
{
    public const float TileWidth = 0.92f;
    public const float TileThickness = 0.08f;
    public const float TileBevel = 0.04f;
    /// <summary>Tile tops are at height 0; everything else is placed around them.</summary>
    public const float TileTop = 0f;
    public const float FloorTop = -TileThickness;
    public const float FrameTop = 0.08f;
    public const float TableTop = -0.34f;
    public const float BoardHalfWidth = 7.5f;
    public const float FrameWidth = 1f;
    public const float BaseTraySize = 5.9f;
    public const float PlatformTop = 0.02f;

    private const float InlayLift = 0.003f;

    private static readonly MeshData tileShape = Meshes.RoundedBox(new Vector3(TileWidth, TileThickness, TileWidth), TileBevel, 1);
    private static readonly MeshData plainTile = Shift(MeshPaint.TopAndSides(tileShape, Palette.Cream, Palette.TileEdge, "tile-plain"), -TileThickness / 2);

    // One copy per palette, with and without the colour marks, made when first asked for.
    private static readonly Lazy<MeshData>[,] wood = Variants(BuildWood), tiles = Variants(BuildTiles);

    private static Lazy<MeshData>[,] Variants(Func<PaletteChoice, bool, MeshData> build)
    {
        var all = new Lazy<MeshData>[Enum.GetValues<PaletteChoice>().Length, 2];
        foreach (var choice in Enum.GetValues<PaletteChoice>())
            for (int marks = 0; marks < 2; marks++)
            {
                bool on = marks == 1;
                all[(int)choice, marks] = new Lazy<MeshData>(() => build(choice, on));
            }
        return all;
    }

    /// <summary>Table, frame, floor, centre platform and the inner parts of the bases, in the world's palette.</summary>
    public static MeshData Wood => wood[(int)Palette.Current, PlayerMarks.On ? 1 : 0].Value;

    /// <summary>Every tile that never moves, with its star, arrow and mark inlays, in the world's palette.</summary>
    public static MeshData FixedTiles => tiles[(int)Palette.Current, PlayerMarks.On ? 1 : 0].Value;

    /// <summary>A plain cream tile for the tiles that dip under a diagonal hop.</summary>
    public static MeshData PlainTile => plainTile;

    /// <summary>A base tray in white; its material gives it the colour.</summary>
    public static MeshData BaseTray { get; } = BuildTray();

    /// <summary>Tiles with their own renderer because they move: the two tiles of each diagonal hop.</summary>
    public static bool IsMovingTile(int tile) =>
        BoardLayout.HopsDiagonally(tile) || (tile < BoardPath.RingLength && BoardLayout.HopsDiagonally(tile - 1));

    /// <summary>Finishing tiles lie inside the centre triangles and have no body of their own.</summary>
    public static bool IsFinishingTile(int tile) =>
        tile >= BoardPath.RingLength && (tile - BoardPath.RingLength) % 6 == (BoardPath.HomeColumnLength - 1);

    /// <summary>The colour a tile is filled with: its colour's first tile and home column, else none.</summary>
    public static PlayerName? TileColor(int tile)
    {
        foreach (var c in Enum.GetValues<PlayerName>())
        {
            int h = BoardPath.HomeColumnStart(c);
            if (tile == BoardPath.FirstTile(c) || (tile >= h && tile <= h + (BoardPath.HomeColumnLength - 1))) return c;
        }
        return null;
    }

    private static MeshData BuildTiles(PaletteChoice palette, bool marks)
    {
        var b = new MeshBuilder();
        var colored = Enum.GetValues<PlayerName>()
            .ToDictionary(c => c, c => Shift(MeshPaint.TopAndSides(tileShape, Palette.Player(palette, c), Palette.PlayerDark(palette, c)), -TileThickness / 2));
        var star = Meshes.Star(0.3f, 0.13f);
        for (int t = 0; t < BoardPath.TileCount; t++)
        {
            if (IsMovingTile(t) || IsFinishingTile(t)) continue;
            var at = BoardLayout.TilePosition(t) with { Y = TileTop };
            float yaw = BoardLayout.TileHeading(t);
            var color = TileColor(t);
            MeshPaint.Put(b, color is { } c ? colored[c] : plainTile, at);

            if (BoardPath.IsSafe(t))
            {
                var owner = Enum.GetValues<PlayerName>().Where(p => BoardPath.FirstTile(p) == t).Cast<PlayerName?>().FirstOrDefault();
                var mark = owner is { } o ? Palette.PlayerDark(palette, o) : Palette.SafeMark;
                MeshPaint.Put(b, star, at + new Vector3(0, InlayLift, 0), yaw, mark);
            }
        }
        foreach (var c in Enum.GetValues<PlayerName>())
        {
            int entry = BoardPath.HomeColumnEntryTile(c);
            AddArrow(b, BoardLayout.TilePosition(entry) with { Y = TileTop + InlayLift }, BoardLayout.TileHeading(entry) + 90, Palette.Player(palette, c));
            if (!marks) continue;
            // The home column's first tile carries the colour's mark, where the arrow leads.
            int first = BoardPath.HomeColumnStart(c);
            PlayerMarks.AddFlat(b, PlayerMarks.ShapeOf(c), BoardLayout.TilePosition(first) with { Y = TileTop + InlayLift }, 0.27f,
                BoardLayout.TileHeading(first), PlayerMarks.ToneOn(Palette.Player(palette, c)));
        }
        return b.Build(marks ? $"board-tiles-{palette}-marked" : $"board-tiles-{palette}");
    }

    // An arrow on a colour's entry tile points the way into its home column.
    private static void AddArrow(MeshBuilder b, Vector3 at, float yaw, Color color)
    {
        var f = BoardLayout.Forward(yaw);
        var r = BoardLayout.Forward(yaw + 90);
        b.CurrentColor = color;
        MeshPaint.AddUpTriangle(b, at + f * 0.32f, at + r * 0.26f + f * 0.02f, at - r * 0.26f + f * 0.02f);
        var s0 = at - r * 0.09f + f * 0.03f;
        var s1 = at + r * 0.09f + f * 0.03f;
        var s2 = at + r * 0.09f - f * 0.3f;
        var s3 = at - r * 0.09f - f * 0.3f;
        MeshPaint.AddUpTriangle(b, s0, s1, s2);
        MeshPaint.AddUpTriangle(b, s0, s2, s3);
        b.CurrentColor = Color.White;
    }

    private static MeshData BuildWood(PaletteChoice palette, bool marks)
    {
        var b = new MeshBuilder();
        // The table: wide enough that its edge never shows.
        Box(b, new Vector3(80, 0.4f, 80), new Vector3(0, TableTop - 0.2f, 0), Palette.Table, Palette.Table, 0.05f);

        // Floor under the tiles; the gaps between tiles show it as dark lines.
        Box(b, new Vector3(2 * BoardHalfWidth + 0.1f, FloorTop - TableTop, 2 * BoardHalfWidth + 0.1f),
            new Vector3(0, (FloorTop + TableTop) / 2, 0), Palette.WalnutDeep, Palette.WalnutDeep, 0.02f);

        // The frame, one unit wide all round.
        float outer = BoardHalfWidth + FrameWidth, h = FrameTop - TableTop, y = (FrameTop + TableTop) / 2;
        var frameSide = Color.Lerp(Palette.Walnut, Palette.WalnutDeep, 0.5f);
        foreach (var s in new[] { -1f, 1f })
        {
            Box(b, new Vector3(2 * outer, h, FrameWidth), new Vector3(0, y, s * (BoardHalfWidth + FrameWidth / 2)), Palette.Walnut, frameSide, 0.1f);
            Box(b, new Vector3(FrameWidth, h, 2 * BoardHalfWidth), new Vector3(s * (BoardHalfWidth + FrameWidth / 2), y, 0), Palette.Walnut, frameSide, 0.1f);
        }
        // A thin cream inlay line round the inner edge of the frame.
        foreach (var s in new[] { -1f, 1f })
        {
            float at = s * (BoardHalfWidth + 0.2f), len = 2 * (BoardHalfWidth + 0.23f);
            Box(b, new Vector3(len, 0.01f, 0.05f), new Vector3(0, FrameTop + 0.001f, at), Palette.TileEdge, Palette.TileEdge, 0);
            Box(b, new Vector3(0.05f, 0.01f, len), new Vector3(at, FrameTop + 0.001f, 0), Palette.TileEdge, Palette.TileEdge, 0);
        }

        AddHomeArea(b, palette);
        foreach (var c in Enum.GetValues<PlayerName>()) AddBaseInside(b, c, palette, marks);
        return b.Build(marks ? $"board-wood-{palette}-marked" : $"board-wood-{palette}");
    }

    private static void AddHomeArea(MeshBuilder b, PaletteChoice palette)
    {
        const float Half = 1.46f;
        Box(b, new Vector3(2 * Half, PlatformTop - FloorTop, 2 * Half), new Vector3(0, (PlatformTop + FloorTop) / 2, 0), Palette.Cream, Palette.TileEdge, 0.04f);
        var corners = new[] { new Vector3(-Half, 0, -Half), new Vector3(-Half, 0, Half), new Vector3(Half, 0, Half), new Vector3(Half, 0, -Half) };
        float y = PlatformTop + InlayLift;
        foreach (var c in Enum.GetValues<PlayerName>())
        {
            // Each colour's triangle points from its own arm to the centre; small gaps keep them apart.
            var a = corners[(int)c];
            var d = corners[((int)c + 3) % 4];
            var centroid = (a + d) / 3;
            b.CurrentColor = Palette.Player(palette, c);
            MeshPaint.AddUpTriangle(b, Shrink(a) with { Y = y }, Shrink(d) with { Y = y }, Shrink(Vector3.Zero) with { Y = y });
            Vector3 Shrink(Vector3 p) => centroid + (p - centroid) * 0.93f;
        }
        b.CurrentColor = Color.White;
    }

    private static void AddBaseInside(MeshBuilder b, PlayerName c, PaletteChoice palette, bool marks)
    {
        var centre = BoardLayout.BaseCentre(c);
        var light = Color.Lerp(Palette.Player(palette, c), Palette.Cream, 0.55f);
        Box(b, new Vector3(4.9f, 0.02f, 4.9f), centre + new Vector3(0, 0.0f, 0), light, light, 0.01f);
        var disc = Meshes.Disc(0.38f, 28);
        var ring = Meshes.Torus(0.4f, 0.045f, 20, 4);
        for (int n = 0; n < 4; n++)
        {
            var s = BoardLayout.SocketPosition(c, n);
            MeshPaint.Put(b, disc, s + new Vector3(0, 0.012f, 0), 0, Palette.Player(palette, c));
            MeshPaint.Put(b, ring, s + new Vector3(0, 0.015f, 0), 0, Palette.PlayerDark(palette, c));
        }
        // The mark between the four sockets, in the colour's dark shade on its light tray.
        if (marks) PlayerMarks.AddFlat(b, PlayerMarks.ShapeOf(c), centre + new Vector3(0, 0.012f, 0), 0.55f, 0, Palette.PlayerDark(palette, c));
    }

    private static MeshData BuildTray()
    {
        var b = new MeshBuilder();
        float s = BaseTraySize, rim = 0.42f;
        var side = new Color(0.8f, 0.8f, 0.8f);
        Box(b, new Vector3(s, -FloorTop - 0.01f, s), new Vector3(0, (FloorTop - 0.01f) / 2, 0), Color.White, side, 0.04f);
        foreach (var k in new[] { -1f, 1f })
        {
            Box(b, new Vector3(s, 0.14f, rim), new Vector3(0, 0.03f, k * (s - rim) / 2), Color.White, side, 0.05f);
            Box(b, new Vector3(rim, 0.14f, s - 2 * rim + 0.02f), new Vector3(k * (s - rim) / 2, 0.03f, 0), Color.White, side, 0.05f);
        }
        return b.Build("base-tray");
    }

    private static void Box(MeshBuilder b, Vector3 size, Vector3 centre, Color top, Color side, float bevel)
    {
        // Bevels of a pixel or two on screen read the same cut once as rounded twice.
        int segments = bevel > 0.05f ? 2 : 1;
        var mesh = MeshPaint.TopAndSides(Meshes.RoundedBox(size, bevel, segments), top, side);
        MeshPaint.Put(b, mesh, centre);
    }

    private static MeshData Shift(MeshData mesh, float dy)
    {
        var p = mesh.Positions.Select(v => v + new Vector3(0, dy, 0)).ToArray();
        return new MeshData(p, mesh.Normals, mesh.Indices, mesh.Colors) { Name = mesh.Name };
    }
}
