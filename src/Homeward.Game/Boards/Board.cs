using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Boards;

/// <summary>
/// The scene's board: its 76 tiles and the current selection.
/// Class-wide state lives in the running world, so worlds on other threads keep their own.
/// </summary>
public sealed class Board : Component
{
    private static readonly WorldSlot<Board?> instance = new();
    private static readonly WorldSlot<Peg?> selectedPeg = new();

    public static Board? Instance => instance.Value;

    /// <summary>The peg last tapped or moved, or null.</summary>
    public static Peg? SelectedPeg
    {
        get => selectedPeg.Value;
        set => selectedPeg.Value = value;
    }

    /// <summary>All tiles in number order; set with the scene.</summary>
    public Tile[] Tiles { get; set; } = Array.Empty<Tile>();

    /// <summary>Makes a tile's stack display; the caller places and parents it.</summary>
    public Func<GameObject>? TileCanvas { get; set; }

    protected override void Awake()
    {
        if (Singleton.Claim(instance, this))
        {
            // A new game starts with nothing selected.
            SelectedPeg = null;
        }
        for (int i = 0; i < Tiles.Length; i++) Tiles[i].Number = i;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Records that <paramref name="peg"/> now stands on <paramref name="tileNumber"/>.
    /// A peg with a count of 0 is coming out of its base and leaves no tile.</summary>
    public static void PlacePegOnTile(Peg peg, int tileNumber)
    {
        ArgumentNullException.ThrowIfNull(peg);
        var tiles = (Instance ?? throw new InvalidOperationException("There is no board in this scene.")).Tiles;
        if ((uint)tileNumber >= (uint)tiles.Length)
            throw new ArgumentOutOfRangeException(nameof(tileNumber), tileNumber, "No tile has that number.");
        bool leaves = peg.NoOfTilesMoved != 0;
        // Check before changing anything, so a bad peg state never loses the peg from its tile.
        if (leaves && (uint)peg.TileNumber >= (uint)tiles.Length)
            throw new InvalidOperationException($"Peg {peg.Index} has moved {peg.NoOfTilesMoved} tiles but stands on no tile ({peg.TileNumber}).");

        if (leaves) tiles[peg.TileNumber].PegsHeld.Remove(peg);
        tiles[tileNumber].PegsHeld.Add(peg);
        peg.TileNumber = tileNumber;
    }

    public static void DeselectPeg() => SelectedPeg = null;

    /// <summary>Selects <paramref name="peg"/>: the one a power-up panel aims for, or the one moving.</summary>
    public static void SelectPeg(Peg peg) => SelectedPeg = peg;
}
