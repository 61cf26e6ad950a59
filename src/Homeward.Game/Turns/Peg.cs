using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.Records;

namespace Homeward.Game.Turns;


/// <summary>One playing piece: where it stands, and what a tap on it means.</summary>
public sealed class Peg : Component
{
    public PlayerName playerName { get; set; }

    /// <summary>0 to 3 within its colour.</summary>
    public int pegNumber { get; set; }

    /// <summary>The owner; set with the scene.</summary>
    public Player? Player { get; set; }

    /// <summary>The tile it is shown on, or -1 while it is in its base: the state's tile once its move has been shown
    /// (set only by the presenters of the rules' outcomes).</summary>
    public int TileNumber { get; internal set; } = -1;

    /// <summary>Tiles moved along its path as shown: 0 in base, 1 on its first tile, 57 on its finishing tile
    /// (<see cref="GameState.Moved"/> once its move has been shown).</summary>
    public int NoOfTilesMoved { get; internal set; }

    /// <summary>World position of its socket in the base.</summary>
    public Vector3 BasePosition { get; set; }

    public PegMovementManager? pegMovementManager { get; set; }
    public RotatePegHighlightUI? rotatePegHighlightUi { get; set; }
    /// <summary>The capsule under the peg's socket, glowing while the peg waits in its base.</summary>
    public MeshRenderer? capsuleMeshRenderer { get; set; }

    /// <summary>Index in the peg list and in peg-pick events.</summary>
    public int Index => (int)playerName * 4 + pegNumber;

    protected override void Awake() => pegMovementManager ??= GetComponent<PegMovementManager>();


    public bool IsTurnOfClickedPeg() => Player is not null && TurnManager.Instance is { currentPlayer: { } current } turns
        && (Player == current || Player == turns.MovingPlayer(current));

    // The panel a tap on the peg opens: its own colour's, or in a team game the thrower's, whose stock aims at its partner's pegs.
    private static Player? PanelOwner(Peg peg) =>
        TurnManager.Instance?.currentPlayer is { } current && peg.Player != current && peg.IsTurnOfClickedPeg() ? current : peg.Player;

    public bool IsValidInput()
    {
        // A partner's peg is moved by the colour whose turn it is, so that colour's seat decides.
        if (!SeatGate.MayAct(TurnManager.Instance?.currentPlayer is { } current && Player != current && IsTurnOfClickedPeg() ? current : Player)) return false;
        // Online only in this device's own turn, and never while the connection is down (IsMyTurn says both).
        if (OnlineTurns.Current is not null)
            return TurnManager.Instance is { } tm && tm.IsMyTurn() && IsTurnOfClickedPeg() && !Player!.IsPegBeingClicked;
        return IsTurnOfClickedPeg();
    }

    /// <summary>A tap on the peg: before the throw it picks the peg for a power-up, after it moves the peg.</summary>
    public void OnPegClick()
    {
        Log.Info(LogLines.OnPegClickCalledOn);
        if (!IsValidInput() || Player!.IsMoving || RecordPlayer.HoldsPlayersOff) return;
        if (DiceManager.IsDiceBeingThrown) return;
        if (DiceManager.IsDiceRolled)
        {
            if (TurnManager.Instance?.TargetOf(this) is not >= 0) return;
            Log.Info(LogLines.DiceRolled);
            if (OnlineTurns.Current is { } online)
            {
                Player.IsPegBeingClicked = true;
                online.TriggerOnPegClick(Index);
                return;
            }
            Log.Info(LogLines.TapOffline);
            GameRecorder.Pick(this);
            ExecuteTurn();
            return;
        }
        var owner = PanelOwner(this) ?? Player;
        if (Board.SelectedPeg is null || PanelOwner(Board.SelectedPeg) is not { } selectedOwner || selectedOwner.isPowerupCanvasHidden)
        {
            Log.Info(LogLines.MovingPeg);
            Board.SelectPeg(this);
            owner.UnHighlightPegs(this);
            owner.PowerupUIInteraction();
        }
        else
        {
            Log.Info(LogLines.AnotherPegSelected);
            owner.HighlightPegs(onlyIfMovable: false);
            Board.DeselectPeg();
            selectedOwner.PowerupUIInteraction();
        }
    }

    /// <summary>
    /// Carries out this peg's move with the value in force: the pick goes to the rules, unless <paramref name="decided"/>
    /// is the move they already made of the throw (the only movable peg). Returns what they decided.
    /// </summary>
    public Outcome ExecuteTurn(Outcome? decided = null)
    {
        if (Player is null) return default;
        Player.IsMoving = true;
        Player.IsPegBeingClicked = false;
        Log.Info(LogLines.ExecutingTurnOfPeg + GameObject.Name + " " + playerName);
        var move = Move(decided);
        Player.UnHighlightPegs(null);
        Player.DeactivatePowerUpUiIfActivated();
        return move;
    }

    /// <summary>Selects the peg and shows the move the rules decide for it; a move they refuse does nothing.</summary>
    private Outcome Move(Outcome? decided)
    {
        Board.SelectPeg(this);
        var move = default(Outcome);
        var after = default(GameState);
        if (TurnManager.Instance is { } turns)
        {
            if (decided is { } auto) (after, move) = (turns.State, auto);
            else (after, move) = turns.ApplyPick(Index);
        }
        if (move.IsIgnored)
        {
            // Nothing will run to clear the flag, and a stuck flag would block every later tap.
            if (Player is not null) Player.IsMoving = false;
            return move;
        }
        pegMovementManager?.StartMovement(after, move);
        return move;
    }

    /// <summary>The peg has reached its finishing tile and leaves the board.</summary>
    public void Win()
    {
        if (Board.Instance is { } board && (uint)TileNumber < (uint)board.Tiles.Length)
            board.Tiles[TileNumber].PegsHeld.Remove(this);
        Player?.PegWins(this);
    }

    public void ActivateMyCapsule() => capsuleMeshRenderer?.Material?.EnableKeyword(Material.EmissionKeyword);

    public void DeactivateMyCapsule() => capsuleMeshRenderer?.Material?.DisableKeyword(Material.EmissionKeyword);
}
