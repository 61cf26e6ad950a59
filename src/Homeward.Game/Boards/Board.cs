using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Boards;

/// <summary>
/// The scene's board: its 76 tiles, the safe-tile look-up and the current selection.
/// Class-wide state lives in the running world, so worlds on other threads keep their own.
/// </summary>
public sealed class Board : Component
{
    public const int TileCount = 76;
    public const int SafezoneDictFirstKey = -16;
    public const int SafezoneDictLastKey = 71;

    private static readonly WorldSlot<Board?> instance = new();
    private static readonly WorldSlot<Peg?> selectedPeg = new();
    private static readonly WorldSlot<int> finalTileToMove = new(() => -1);
    private static readonly WorldSlot<Dictionary<int, bool>> safezoneDict = new(BuildSafezoneDict);

    public static Board? Instance => instance.Value;

    /// <summary>The peg for which a target was last computed, or null.</summary>
    public static Peg? SelectedPeg
    {
        get => selectedPeg.Value;
        set => selectedPeg.Value = value;
    }

    /// <summary>The target tile computed for <see cref="SelectedPeg"/>; -1 when it cannot move.</summary>
    public static int FinalTileToMove
    {
        get => finalTileToMove.Value;
        set => finalTileToMove.Value = value;
    }

    /// <summary>Keys -16 to 71; true exactly for the eight safe tiles.</summary>
    public static IReadOnlyDictionary<int, bool> SafezoneDict => safezoneDict.Value;

    public static IReadOnlyList<int> SafeTiles => SafeZones.Tiles;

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
            FinalTileToMove = -1;
        }
        for (int i = 0; i < Tiles.Length; i++) Tiles[i].Number = i;
        safezoneDict.Value = BuildSafezoneDict();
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

    /// <summary>Whether the tile is one of the eight safe tiles; numbers outside the table are not safe.</summary>
    public static bool IsSafezone(int tileNumber) => SafezoneDict.TryGetValue(tileNumber, out var safe) && safe;

    public static void DeselectPeg() => SelectedPeg = null;

    /// <summary>Selects <paramref name="peg"/> and computes its target with the current throw.</summary>
    public static void SelectPegAndCalculatePossibleMovement(Peg peg)
    {
        SelectedPeg = peg;
        FinalTileToMove = PegMovement.PossibleMovement(peg);
    }

    /// <summary>Whether the selected peg can move with the current throw.</summary>
    public static bool IsPegMovable() => FinalTileToMove >= 0;

    private static Dictionary<int, bool> BuildSafezoneDict()
    {
        var dict = new Dictionary<int, bool>();
        for (int k = SafezoneDictFirstKey; k <= SafezoneDictLastKey; k++) dict.Add(k, SafeZones.Contains(k));
        return dict;
    }
}
