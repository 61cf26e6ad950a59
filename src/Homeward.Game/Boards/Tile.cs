using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Game.Turns;

namespace Homeward.Game.Boards;

/// <summary>One square of the board and the pegs standing on it.</summary>
public sealed class Tile : Component
{
    private const float DipDepth = 0.3f;
    private float restHeight;

    /// <summary>The tile's number; equals its index in <see cref="Board.Tiles"/>.</summary>
    public int Number { get; set; }

    /// <summary>The pegs on the tile, earliest arrival first.</summary>
    public List<Peg> PegsHeld { get; private set; } = new();

    /// <summary>The stack display shown while two or more pegs stand here.</summary>
    public GameObject? canvas { get; set; }

    /// <summary>Coin kind of the coin shown here, or -1 for none: the state's coin, until a walk onto it has shown it collected.</summary>
    public int PowerUp { get; internal set; } = -1;

    /// <summary>The coin object lying here.</summary>
    public GameObject? PowerUpObject { get; set; }

    protected override void Awake()
    {
        canvas = null;
        PegsHeld = new List<Peg>();
        restHeight = Transform.Position.Y;
    }

    /// <summary>Creates, refreshes or removes the stack display after the tile's pegs have changed.</summary>
    public void CheckForTileCanvas()
    {
        if (PegsHeld.Count > 1 && canvas is null)
        {
            if (Board.Instance?.TileCanvas is not { } template) return;
            var display = template();
            display.SetParent(GameObject);
            display.Transform.Position = Transform.Position + Vector3.UnitY * TileCanvas.BaseHeight;
            display.Transform.EulerAngles = new Vector3(90, Transform.EulerAngles.Y - 90, 0);
            canvas = display;
            // Counted at once: a walk can end in the frame the display is made, before its start-up runs.
            display.GetComponent<TileCanvas>()?.CalculateColorwisePegCountAndDisplay();
        }
        else if (canvas?.GetComponent<TileCanvas>() is { } existing) existing.CalculateColorwisePegCountAndDisplay();
    }

    /// <summary>The dip of this tile and the next one under a peg hopping across a corner.</summary>
    public SequenceHandle MoveUpAndDown() => StartSequence(Dip());

    private IEnumerator<object?> Dip()
    {
        yield return Wait.Seconds(0.31f);
        Transform.MoveY(restHeight - DipDepth, 0.1f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.07f);
        Transform.MoveY(restHeight, 0.15f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.4f);
        var tiles = Board.Instance?.Tiles;
        if (tiles is null || Number + 1 >= tiles.Length) yield break;
        var next = tiles[Number + 1];
        next.Transform.MoveY(next.restHeight - DipDepth, 0.1f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.05f);
        next.Transform.MoveY(next.restHeight, 0.15f).SetEase(Ease.Linear);
    }
}
