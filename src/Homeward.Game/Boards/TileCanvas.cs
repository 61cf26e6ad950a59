using Homeward.Game.Audio;
using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Turns;

namespace Homeward.Game.Boards;

/// <summary>
/// The stack display over a tile holding two or more pegs: for each colour present a small peg in
/// the colour with the number of its pegs here, which is also the button that picks that colour's
/// earliest peg, as a tap on any of that colour's pegs in the pile does. It turns to face the camera every frame,
/// never shrinks below a readable size on screen, and its panel rises by a panel's height per
/// level, since the world height of a level alone hardly shows when the camera looks down.
/// </summary>
public sealed class TileCanvas : Component
{
    public const float BaseHeight = 2f;
    public const float LevelStep = 0.4f;
    /// <summary>Smallest on-screen height of the panel at a 720-pixel-high window.</summary>
    public const float MinScreenHeight = 38f;
    /// <summary>Panel heights between the panels of two levels on screen.</summary>
    public const float LevelSpacing = 1.1f;
    private const float FadeInSeconds = 0.2f;

    public Tile? myTile { get; set; }
    /// <summary>The count shown per colour, by colour value; set with the template.</summary>
    public Label[] textFields { get; set; } = new Label[4];
    /// <summary>The colour buttons' own images.</summary>
    public Image?[] buttonImages { get; set; } = new Image?[4];
    /// <summary>Each colour's button, shown only while the colour has pegs here.</summary>
    public GameObject?[] chips { get; set; } = new GameObject?[4];
    public List<Peg>?[] listOfPegLists { get; set; } = new List<Peg>?[4];
    public List<Peg> redPegs { get; set; } = new();
    public List<Peg> greenPegs { get; set; } = new();
    public List<Peg> yellowPegs { get; set; } = new();
    public List<Peg> bluePegs { get; set; } = new();
    public CanvasGroup? group { get; set; }
    /// <summary>The panel itself, a child, so that its level can also lift it on screen.</summary>
    public Canvas? panel { get; set; }
    private bool removed;

    public int Level { get; set; }

    /// <summary>Pegs per colour as the display shows them.</summary>
    public int[] Counts => listOfPegLists.Select(l => l?.Count ?? 0).ToArray();

    protected override void Start()
    {
        myTile = OwnTile();
        listOfPegLists = new List<Peg>?[4];
        LevelSetter();
        CalculateColorwisePegCountAndDisplay();
        Log.Info(LogLines.StackDisplayHeight + Transform.Position.Y.ToString(CultureInfo.InvariantCulture));
        if (removed) return;
        if (group is not null)
        {
            // Born lying flat as placed; hidden until the first turn towards the camera, then eased in.
            group.Alpha = 0;
            group.Fade(1, FadeInSeconds).SetRealTime();
        }
        FaceCamera();
    }

    protected override void LateUpdate() => FaceCamera();

    /// <summary>Recounts the tile's pegs by colour and redraws, or removes the display below two pegs.</summary>
    public void CalculateColorwisePegCountAndDisplay()
    {
        var tile = myTile ??= OwnTile();
        if (tile is null || tile.PegsHeld.Count < 2)
        {
            Remove();
            return;
        }
        redPegs = new List<Peg>();
        greenPegs = new List<Peg>();
        yellowPegs = new List<Peg>();
        bluePegs = new List<Peg>();
        listOfPegLists = new List<Peg>?[] { redPegs, greenPegs, yellowPegs, bluePegs };
        foreach (var peg in tile.PegsHeld) listOfPegLists[(int)peg.playerName]!.Add(peg);

        int shown = 0;
        for (int i = 0; i < 4; i++)
        {
            var pegs = listOfPegLists[i]!;
            if (i < textFields.Length && textFields[i] is { } text) text.Text = pegs.Count.ToString(CultureInfo.InvariantCulture);
            if (i < buttonImages.Length && buttonImages[i] is { } image && pegs.Count > 0) image.OutlineColor = ColorOf(pegs[0]).WithAlpha(1);
            if (i >= chips.Length || chips[i] is not { } chip) continue;
            chip.SetActive(pegs.Count > 0);
            if (pegs.Count == 0) continue;
            // Side by side in colour order, the panel as wide as the colours present.
            if (chip.GetComponent<UiRect>() is { } rect)
                rect.AnchoredPosition = new Vector2(TileCanvasTemplate.Padding + shown * (TileCanvasTemplate.ChipWidth + TileCanvasTemplate.Gap), 0);
            shown++;
        }
        if (panel is not null) panel.Size = TileCanvasTemplate.SizeFor(shown);
        LevelSetter();
    }

    /// <summary>The colour button <paramref name="playerNum"/>: a tap on that colour's earliest peg here.</summary>
    public void OnButtonClick(int playerNum)
    {
        Sfx.Play(SoundNames.TileUIClick);
        if ((uint)playerNum >= (uint)listOfPegLists.Length || listOfPegLists[playerNum] is not { Count: > 0 } pegs) return;
        pegs[0].OnPegClick();
        if (removed) return;
        CalculateColorwisePegCountAndDisplay();
        ToKillCanvasOrNot();
    }

    /// <summary>
    /// The lowest level neither path neighbour's display has, so neighbouring panels float at
    /// different heights; the neighbours themselves stay where they are.
    /// </summary>
    public void LevelSetter()
    {
        Level = 0;
        if (myTile is { } tile && Board.Instance is { } board)
        {
            int? previous = LevelOf(board, PreviousTile(tile.Number)), next = LevelOf(board, NextTile(tile.Number));
            while (Level == previous || Level == next) Level++;
        }
        SetTransformYAccordingToLevel();
    }

    public void SetTransformYAccordingToLevel() => Transform.Position = Transform.Position with { Y = BaseHeight + Level * LevelStep };

    public void ToKillCanvasOrNot()
    {
        if (myTile is null || myTile.PegsHeld.Count <= 1) Remove();
    }

    /// <summary>The tile before <paramref name="number"/> along a path: the ring wraps, and a home
    /// column's first tile follows its colour's entry tile.</summary>
    public static int? PreviousTile(int number)
    {
        if (number < BoardPath.RingLength) return BoardPath.Ring(number - 1);
        if (number >= BoardPath.TileCount) return null;
        var color = ColumnColor(number);
        return number == BoardPath.HomeColumnStart(color) ? BoardPath.HomeColumnEntryTile(color) : number - 1;
    }

    /// <summary>The tile after <paramref name="number"/> along a path, or null past a finishing tile.</summary>
    public static int? NextTile(int number)
    {
        if (number < BoardPath.RingLength) return BoardPath.Ring(number + 1);
        if (number >= BoardPath.TileCount) return null;
        return number == BoardPath.FinishingTile(ColumnColor(number)) ? null : number + 1;
    }

    private static PlayerName ColumnColor(int number) => (PlayerName)((number - BoardPath.RingLength) / 6);

    private static int? LevelOf(Board board, int? number) =>
        number is int n && (uint)n < (uint)board.Tiles.Length && board.Tiles[n].canvas?.GetComponent<TileCanvas>() is { IsDestroyed: false } other
            ? other.Level
            : null;

    private Tile? OwnTile() => GameObject.Parent?.GetComponent<Tile>();

    private static Color ColorOf(Peg peg) => peg.Player?.Color ?? Palette.Player(peg.playerName);

    private void Remove()
    {
        removed = true;
        if (myTile is { } tile && tile.canvas == GameObject) tile.canvas = null;
        // Hidden at once: destruction waits for the end of the frame, after this frame is drawn.
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>Turns the readable side to the camera, upright on screen, keeps it large enough to
    /// read, and lifts the panel clear of the lower levels' panels.</summary>
    public void FaceCamera()
    {
        if (Camera.Main is not { } cam || panel is null) return;
        var camTransform = cam.Transform;
        Transform.Rotation = EulerMath.LookRotation(camTransform.Forward, camTransform.Up);

        float panelHeight = panel.Size.Y / panel.PixelsPerUnit;
        panel.Transform.LocalPosition = new Vector3(0, Level * panelHeight * LevelSpacing, 0);
        float depth = Vector3.Dot(Transform.Position - camTransform.Position, camTransform.Forward);
        float screenHeight = World.Screen.Height;
        if (depth <= 0.01f || screenHeight <= 0) return;
        float pixelsPerUnit = screenHeight / (2f * depth * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        float wanted = MinScreenHeight * screenHeight / 720f;
        Transform.LocalScale = new Vector3(MathF.Max(1f, wanted / (panelHeight * pixelsPerUnit)));
    }
}
