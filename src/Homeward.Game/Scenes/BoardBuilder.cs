/*
 * Assembles the 3D board in a world and returns handles to its parts. Build sets the background
 * and ambient light, then makes the static geometry, tiles, bases with their pegs, key light,
 * camera rig and die. BoardPieces creates and places the tiles, bases and pegs; the private
 * builders here add meshes, materials and colliders to them. The public helpers do not depend on
 * Build having run, so other scenery can use them separately.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Audio;
using Homeward.Game.Boards;
using Homeward.Game.Presentation.Dice;
using Homeward.Game.Turns;

namespace Homeward.Game.Scenes;


/// <summary>Builds the board shared by the game scenes: tiles, bases, pegs, light and camera rig.</summary>
public static class BoardBuilder
{
    /// <summary>
    /// Degrees the rig is tipped about its X axis; Build passes it on with the distance and field
    /// of view below.
    /// </summary>
    public const float CameraPitch = 65f;
    public const float CameraDistance = 24f;
    public const float CameraFieldOfView = 50f;

    /// <summary>Builds the whole board with all four colours; call inside a scene builder.</summary>
    public static BoardScene Build(World world)
    {
        ApplyLook(world);
        var root = new GameObject("Board");
        var board = root.AddComponent<Board>();
        BuildLooks(root);
        board.Tiles = BuildTiles(root);
        board.TileCanvas = TileCanvasTemplate.Create;

        var bases = new List<Base>();
        var pegs = new List<Peg>();
        // Bases and pegs are filled in the same colour order, four pegs to a colour: the base at
        // index 2 owns the pegs at indices 8 to 11.
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var b = BuildBase(root, color);
            bases.Add(b);
            for (int n = 0; n < 4; n++) pegs.Add(BuildPeg(b.GameObject, color, n));
        }

        var light = AddKeyLight();
        // The view starts from Red's side; turning the rig's yaw later brings another side to the
        // front.
        var (rig, camera) = AddCameraRig(BoardLayout.CameraYaw(PlayerName.Red), CameraPitch, CameraDistance, CameraFieldOfView);
        var die = DieFactory.Create(world, BoardMeshes.PlatformTop);
        // AudioManager.Instance is looked up at each sound, not here, so the board can be built
        // before an audio manager exists; without one the die is silent.
        die.GetComponent<DiceRoll>()!.PlaySound = name => AudioManager.Instance?.Play(name);
        return new BoardScene(board, bases, pegs, rig, camera, light) { Die = die };
    }

    /// <summary>Background and the cool sky and ground ambient under the warm key light.</summary>
    public static void ApplyLook(World world)
    {
        world.Render.Background = Palette.Table;
        world.Render.AmbientSky = new Color(0.40f, 0.45f, 0.56f);
        world.Render.AmbientGround = new Color(0.18f, 0.19f, 0.25f);
    }

    /// <summary>The static geometry: table, frame, fixed tiles and inlays, the centre and base interiors.</summary>
    public static GameObject BuildLooks(GameObject parent)
    {
        var looks = new GameObject("Looks", parent);
        var material = BoardMaterial();
        Renderer(new GameObject("Wood", looks), BoardMeshes.Wood, material);
        Renderer(new GameObject("FixedTiles", looks), BoardMeshes.FixedTiles, material);
        return looks;
    }

    /// <summary>Plain looks of the tiles that the game scenes give their own renderer, for scenery without tiles.</summary>
    public static void AddMovingTileLooks(GameObject parent)
    {
        // Only moving tiles are drawn, as BuildLooks already covers the fixed ones with a single
        // mesh. These objects carry no Tile component, so they are looks only.
        var material = BoardMaterial();
        for (int t = 0; t < BoardPath.TileCount; t++)
        {
            if (!BoardMeshes.IsMovingTile(t)) continue;
            var go = new GameObject($"TileLook {t}", parent);
            go.Transform.LocalPosition = BoardLayout.TilePosition(t) with { Y = BoardMeshes.TileTop };
            Renderer(go, BoardMeshes.PlainTile, material);
        }
    }

    /// <summary>
    /// The angles are in degrees. Red is strongest and blue weakest in the colour, which sets this
    /// light's warmth against the bluish ambient.
    /// </summary>
    public static Light AddKeyLight(GameObject? parent = null)
    {
        var go = new GameObject("KeyLight", parent);
        go.Transform.EulerAngles = new Vector3(52f, -38f, 0f);
        var light = go.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.76f);
        light.Intensity = 0.72f;
        return light;
    }

    /// <summary>A rig at the board's centre carrying the camera behind and above it, on its -Z side.</summary>
    public static (GameObject Rig, Camera Camera) AddCameraRig(float yaw, float pitch, float distance, float fieldOfView)
    {
        var rig = new GameObject("CameraRig");
        // The camera is a child of the rig, so rotating the rig swings it round the centre while
        // it keeps facing the same way relative to the rig. At distance 24 it sits at (0, -2.16,
        // -24) in rig space; the drop scales with the distance.
        rig.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        var camGo = new GameObject("MainCamera", rig);
        // Lowered along the rig's up axis so the player's own near corner stays in view.
        camGo.Transform.LocalPosition = new Vector3(0, -distance * 0.09f, -distance);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Far = 300f;
        return (rig, camera);
    }

    /// <summary>
    /// The array index is the tile number. Every tile gets a Tile component, but only moving ones
    /// get a renderer, since the fixed ones are part of the mesh from BuildLooks. The material is
    /// made at the first moving tile and reused for the rest.
    /// </summary>
    private static Tile[] BuildTiles(GameObject root)
    {
        var tiles = new Tile[BoardPath.TileCount];
        Material? moving = null;
        for (int t = 0; t < tiles.Length; t++)
        {
            tiles[t] = BoardPieces.Tile(root, t, BoardMeshes.TileTop);
            if (BoardMeshes.IsMovingTile(t)) Renderer(tiles[t].GameObject, BoardMeshes.PlainTile, moving ??= BoardMaterial());
        }
        return tiles;
    }

    private static Base BuildBase(GameObject root, PlayerName color)
    {
        var b = BoardPieces.Base(root, color);
        // Each base has its own material because the colour is set on the material, not on the
        // mesh.
        var material = new Material(ShaderKind.Lit, Palette.Player(color)) { Name = $"base-{color}" };
        material.SetFloat(Material.Smoothness, 0.3f);
        Renderer(b.GameObject, BoardMeshes.BaseTray, material);
        return b;
    }

    private static Peg BuildPeg(GameObject parent, PlayerName color, int number)
    {
        var peg = BoardPieces.Peg(parent, color, number);
        var go = peg.GameObject;
        var collider = go.AddComponent<BoxCollider>();
        // The box is centred at half the figure's height because the peg's origin is at its foot.
        // With 0.04 added to the height it reaches 0.02 past the figure at top and bottom.
        collider.Center = new Vector3(0, PegFigure.Height / 2, 0);
        collider.Size = new Vector3(0.56f, PegFigure.Height + 0.04f, 0.56f);
        PegFigure.Build(go, color);
        return peg;
    }

    /// <summary>
    /// Makes a new material on each call, so callers that want to share one must keep the result,
    /// as BuildLooks and BuildTiles do.
    /// </summary>
    private static Material BoardMaterial()
    {
        var m = new Material(ShaderKind.Lit, Color.White) { Name = "board" };
        m.SetFloat(Material.Smoothness, 0.25f);
        return m;
    }

    private static MeshRenderer Renderer(GameObject go, MeshData mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
