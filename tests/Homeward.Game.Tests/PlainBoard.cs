/*
 * Builds a small playable scene in code and hands back the parts that tests reach for. BoardPieces
 * makes the tiles, bases and pegs as game objects, and this class adds the meshes and materials
 * they are drawn with. The meshes are static and shared by every build, while materials are made
 * anew on each call.
 */
using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

using Homeward.Game.Scenes;

namespace Homeward.Game.Tests;


/// <summary>What <see cref="PlainBoard.Build"/> made.</summary>
public sealed record PlainBoardScene(Board Board, IReadOnlyList<Peg> Pegs, GameObject CameraRig, Camera Camera);

/// <summary>
/// A bare board to play on: the 76 tiles, the four bases with their pegs (a small figure with the
/// part names the animations pose), a light and the camera rig. Tests play on it; the game
/// scenes use the dressed board.
/// </summary>
public static class PlainBoard
{
    /// <summary>
    /// Goes to BoardPieces for tiles and pegs alike, so both work from the same surface height; the
    /// tile mesh below is also 0.08 in Y.
    /// </summary>
    public const float TileTop = 0.08f;
    private static readonly MeshData tileMesh = Meshes.RoundedBox(new Vector3(0.92f, 0.08f, 0.92f), 0.03f, 2);
    private static readonly MeshData trayMesh = Meshes.RoundedBox(new Vector3(5.6f, 0.12f, 5.6f), 0.2f, 2);
    private static readonly MeshData bodyMesh = Meshes.Cone(0.24f, 0.1f, 0.5f, 20);
    private static readonly MeshData headMesh = Meshes.Sphere(0.165f, 10, 16);
    private static readonly MeshData eyeMesh = Meshes.Sphere(0.035f, 6, 8);
    private static readonly MeshData ringMesh = Meshes.Cylinder(0.25f, 0.07f, 20);

    /// <summary>
    /// Only the background is set through world. The objects are created without naming a world, so
    /// world is expected to be the current one.
    /// </summary>
    public static PlainBoardScene Build(World world)
    {
        world.Render.Background = Palette.Table;
        var root = new GameObject("Board");
        var board = root.AddComponent<Board>();
        // One material serves all the tiles, so changing it on one changes the whole board.
        var cream = new Material(ShaderKind.Lit, Palette.Cream) { Name = "tile" };
        var tiles = new Tile[BoardPath.TileCount];
        for (int t = 0; t < tiles.Length; t++)
        {
            tiles[t] = BoardPieces.Tile(root, t, TileTop);
            var r = tiles[t].GameObject.AddComponent<MeshRenderer>();
            r.Mesh = tileMesh;
            r.Material = cream;
        }
        board.Tiles = tiles;
        board.TileCanvas = TileCanvasTemplate.Create;

        var pegs = new List<Peg>();
        // All four colours get pegs however many play. The list runs by colour and then by number:
        // the second peg (n = 1) of the third colour is at 2 * 4 + 1 = 9.
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var baseGo = BoardPieces.Base(root, color).GameObject;
            var tray = baseGo.AddComponent<MeshRenderer>();
            tray.Mesh = trayMesh;
            tray.Material = new Material(ShaderKind.Lit, Palette.Player(color)) { Name = $"base-{color}" };
            for (int n = 0; n < 4; n++) pegs.Add(BuildPeg(baseGo, color, n));
        }

        var light = new GameObject("KeyLight");
        light.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        light.AddComponent<Light>();

        var rig = new GameObject("CameraRig");
        rig.Transform.EulerAngles = new Vector3(TouchManager.TurnPitch, BoardLayout.CameraYaw(PlayerName.Red), 0);
        var camGo = new GameObject("MainCamera", rig);
        // Set back along the rig's own Z, so turning the rig swings the camera round it at a
        // constant distance.
        camGo.Transform.LocalPosition = new Vector3(0, 0, -21.5f);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return new PlainBoardScene(board, pegs, rig, camera);
    }

    private static Peg BuildPeg(GameObject parent, PlayerName color, int number)
    {
        var peg = BoardPieces.Peg(parent, color, number, TileTop);
        var go = peg.GameObject;

        // Made per peg, not per colour, so dissolving one peg leaves the other three of its colour
        // as they are.
        var material = new Material(ShaderKind.Dissolve, Palette.Player(color)) { Name = $"peg-{color}" };
        material.SetColor(Material.EdgeColor, Palette.Player(color));
        var figure = new GameObject("Figure", go);
        Part("Ring", figure, ringMesh, Vector3.Zero, material);
        Part("Body", figure, bodyMesh, new Vector3(0, 0.05f, 0), material).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        var head = Part("Head", figure, headMesh, new Vector3(0, 0.55f, 0), material);
        var eye = new Material(ShaderKind.Unlit, Palette.Eye) { Name = "eye" };
        // The eyes hang from the head and move with it. Their offset is about 0.162 from its
        // centre, close to the 0.165 the head mesh is built with, so they sit at its surface.
        Part("EyeLeft", head, eyeMesh, new Vector3(-0.062f, 0.025f, 0.148f), eye);
        Part("EyeRight", head, eyeMesh, new Vector3(0.062f, 0.025f, 0.148f), eye);
        return peg;
    }

    /// <summary>
    /// The position is relative to the parent, and the new object is returned so that it can carry
    /// parts itself, as the head does.
    /// </summary>
    private static GameObject Part(string name, GameObject parent, MeshData mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
