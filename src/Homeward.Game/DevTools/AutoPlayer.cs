using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.DevTools;

/// <summary>
/// Plays every colour offline, and only this device's own colour online: presses the dice button when
/// a throw is due and taps a movable peg when a pick is due. Computer seats play themselves.
/// </summary>
public sealed class AutoPlayer : Component
{
    protected override void Update()
    {
        if (TurnManager.Instance is not { GameOver: false, currentPlayer: { } player } turns) return;
        if (player.seat.IsComputer) return;
        // It waits for the board to settle (a hit peg back in its base, a finished peg gone), so what it
        // does never overlaps the end of a move, on this device or on another that is further behind.
        if (DiceManager.IsDiceBeingThrown || !turns.IsAtRest()) return;
        if (OnlineTurns.Current is not null && (!turns.IsMyTurn() || player.IsPegBeingClicked)) return;
        // As a player's clicks do, wait until the loading cover is off this device's board.
        if (OnlineGameLoadingUI.Instance is { IsLoading: true }) return;
        if (!DiceManager.IsDiceRolled)
        {
            PowerupAutoUse.MaybeUse(player);
            World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)?.Press();
            return;
        }
        // Counted, then the chosen one found again: no list made on every frame a pick is pending.
        int movable = 0;
        var pegs = turns.MovingPlayer(player).pegs;
        foreach (var peg in pegs)
            if (turns.TargetOf(peg) >= 0) movable++;
        if (movable == 0) return;
        int chosen = Rand.Range(0, movable);
        foreach (var peg in pegs)
        {
            if (turns.TargetOf(peg) < 0) continue;
            if (chosen-- == 0)
            {
                peg.OnPegClick();
                return;
            }
        }
    }
}
