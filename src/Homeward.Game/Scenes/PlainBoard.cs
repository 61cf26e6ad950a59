/*
 * Builds a complete, undecorated board scene from generated meshes and returns the parts that
 * callers need. Build lays the tiles along BoardLayout's positions, adds a base with four pegs per
 * colour, then a light and a camera on a rig. BuildPeg assembles a peg's figure, and Part makes
 * one mesh child of it. The board root stays at the origin without rotation, so layout coordinates
 * serve as both local and world positions; moving the root during the build would pull tiles and
 * pegs apart.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Scenes;


/// <summary>What <see cref="PlainBoard.Build"/> made.</summary>
public sealed record PlainBoardScene(Board Board, IReadOnlyList<Peg> Pegs, GameObject CameraRig, Camera Camera);

/// <summary>
/// A bare board to play on: the 76 tiles, the four bases with their pegs (a small figure with the
/// part names the animations pose), a light and the camera rig. The game scenes use the dressed
/// board when it is there; tests use this one.
/// </summary>
public static class PlainBoard
{
    /// <summary>
    /// Height of both the tile objects and the peg sockets, so pegs stand level with the tiles.
    /// </summary>
    public const float TileTop = 0.08f;
    /// <summary>
    /// The meshes are made once and shared by every board built, so changing one in place would
    /// alter them all.
    /// </summary>
    private static readonly MeshData tileMesh = Meshes.RoundedBox(new Vector3(0.92f, 0.08f, 0.92f), 0.03f, 2);
    private static readonly MeshData trayMesh = Meshes.RoundedBox(new Vector3(5.6f, 0.12f, 5.6f), 0.2f, 2);
    private static readonly MeshData bodyMesh = Meshes.Cone(0.24f, 0.1f, 0.5f, 20);
    private static readonly MeshData headMesh = Meshes.Sphere(0.165f, 10, 16);
    private static readonly MeshData eyeMesh = Meshes.Sphere(0.035f, 6, 8);
    private static readonly MeshData ringMesh = Meshes.Cylinder(0.25f, 0.07f, 20);

    /// <summary>
    /// The world passed in is used here to set the background colour; the objects are made through
    /// their own constructors.
    /// </summary>
    public static PlainBoardScene Build(World world)
    {
        world.Render.Background = Color.FromHex("#2B2F3A");
        var root = new GameObject("Board");
        var board = root.AddComponent<Board>();
        // One material serves all the tiles, so recolouring it recolours the whole track.
        var cream = new Material(ShaderKind.Lit, Color.FromHex("#F4EFE6")) { Name = "tile" };
        var tiles = new Tile[Board.TileCount];
        for (int t = 0; t < tiles.Length; t++)
        {
            var go = new GameObject($"Tile {t}", root);
            go.Transform.LocalPosition = BoardLayout.TilePosition(t) with { Y = TileTop };
            go.Transform.LocalEulerAngles = new Vector3(0, BoardLayout.TileHeading(t), 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = tileMesh;
            r.Material = cream;
            tiles[t] = go.AddComponent<Tile>();
        }
        // Handed over once the array is full, in track order: slot t holds the tile at layout
        // position t.
        board.Tiles = tiles;
        board.TileCanvas = TileCanvasTemplate.Create;

        var pegs = new List<Peg>();
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            var baseGo = new GameObject($"Base {colour}", root);
            baseGo.Transform.LocalPosition = BoardLayout.BaseCentre(colour);
            var tray = baseGo.AddComponent<MeshRenderer>();
            tray.Mesh = trayMesh;
            tray.Material = new Material(ShaderKind.Lit, TurnFlowBuilder.PlayerColour(colour)) { Name = $"base-{colour}" };
            baseGo.AddComponent<Base>().playerBaseColor = colour;
            // Pegs are listed by colour and then by number, so peg 2 of the second colour is at
            // index 1 * 4 + 2 = 6.
            for (int n = 0; n < 4; n++) pegs.Add(BuildPeg(baseGo, colour, n));
        }

        var light = new GameObject("KeyLight");
        light.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        light.AddComponent<Light>();

        var rig = new GameObject("CameraRig");
        // The rig turns about the origin and carries the camera's pitch and yaw, starting from
        // Red's side of the board.
        rig.Transform.EulerAngles = new Vector3(TouchManager.TurnPitch, BoardLayout.CameraYaw(PlayerName.Red), 0);
        var camGo = new GameObject("MainCamera", rig);
        // The camera sits 21.5 back along the rig's own forward axis, so it faces the rig's centre
        // and swings around the board when the rig turns.
        camGo.Transform.LocalPosition = new Vector3(0, 0, -21.5f);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return new PlainBoardScene(board, pegs, rig, camera);
    }

    private static Peg BuildPeg(GameObject parent, PlayerName colour, int number)
    {
        var go = new GameObject($"Peg {colour} {number}", parent);
        var socket = BoardLayout.SocketPosition(colour, number) with { Y = TileTop };
        // Set in world space, because the peg is a child of its base and a local position would
        // add the base's offset again.
        go.Transform.Position = socket;
        go.Transform.EulerAngles = new Vector3(0, BoardLayout.BaseHeading(colour), 0);
        var peg = go.AddComponent<Peg>();
        peg.playerName = colour;
        peg.pegNumber = number;
        // The peg remembers its socket in world space, the same point it starts from.
        peg.BasePosition = socket;

        // A new material per peg, shared by its ring, body and head, so dissolving one peg leaves
        // the others of its colour whole.
        var material = new Material(ShaderKind.Dissolve, TurnFlowBuilder.PlayerColour(colour)) { Name = $"peg-{colour}" };
        material.SetColor(Material.EdgeColor, TurnFlowBuilder.PlayerColour(colour));
        var figure = new GameObject("Figure", go);
        Part("Ring", figure, ringMesh, Vector3.Zero, material);
        Part("Body", figure, bodyMesh, new Vector3(0, 0.05f, 0), material).GetComponent<MeshRenderer>()!.ShadowRadius = 0.3f;
        var head = Part("Head", figure, headMesh, new Vector3(0, 0.55f, 0), material);
        var eye = new Material(ShaderKind.Unlit, Color.FromHex("#1B1E26")) { Name = "eye" };
        // The eyes are children of the head, so they follow its movements. Their offset is about
        // 0.162 long, close to the 0.165 of the head mesh, which sets them at its surface on the
        // +Z side.
        Part("EyeLeft", head, eyeMesh, new Vector3(-0.062f, 0.025f, 0.148f), eye);
        Part("EyeRight", head, eyeMesh, new Vector3(0.062f, 0.025f, 0.148f), eye);
        return peg;
    }

    /// <summary>
    /// Creates one piece of the figure at an offset from its parent and returns it, so that further
    /// pieces can hang from it.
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
