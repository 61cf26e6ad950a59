using Homeward.Game.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.PowerUps;

namespace Homeward.Game.Turns;


/// <summary>
/// Turns a decided move into what happens on the board: opens the peg, or walks it tile by tile
/// with the right turn at each corner, collects a coin on its last tile, has an opposing peg sent
/// home, and at the end gives the same player another throw or passes the turn.
/// </summary>
public sealed class PegMovementManager : Component
{
    private Peg peg = null!;
    private PegAnimation pegAnimation = null!;
    private Player? player;
    private PlayerName playerName;
    // The move the rules decided, while it is shown.
    private GameState moveState;
    private Outcome move;

    /// <summary>Steps of the walk still to be shown.</summary>
    public int totalTilesToMove { get; private set; }

    /// <summary>The tile the peg stands on before each step of a walk.</summary>
    public int currentTileNum { get; private set; }

    /// <summary>The attack on the peg the move sends home is to be shown at the next step.</summary>
    public bool ToPlayKillGFX { get; set; }

    /// <summary>The peg this move sends home, while it is shown.</summary>
    public Peg? pegToKill { get; private set; }

    // The walk ends on a peg to be sent home; the attack is shown on its last step.
    private bool killToShow;
    // This peg has been hit and goes home at its next GoHome.
    private bool toBeKilled;

    /// <summary>Pegs beyond <see cref="pegToKill"/> the move sends home (pairs that give no shelter); they go with it.</summary>
    public List<Peg> AlsoKilled { get; } = new();

    protected override void Awake()
    {
        peg = GetComponent<Peg>() ?? throw new InvalidOperationException("A peg movement manager needs a peg on its object.");
        pegAnimation = GetComponent<PegAnimation>() ?? AddComponent<PegAnimation>();
        player = peg.Player;
        playerName = peg.playerName;
    }

    public void StopPeg()
    {
        if (player is not null) player.IsMoving = false;
    }

    /// <summary>The opening being shown passed the turn (no throw again under the rules in play).</summary>
    public bool OpeningPassedTurn => move.Has(Happened.Opened) && move.Has(Happened.TurnPassed);

    /// <summary>The trip home of a peg that has been hit.</summary>
    public void GoHome()
    {
        if (!toBeKilled) return;
        pegAnimation.Die();
        toBeKilled = false;
    }

    /// <summary>Shows the move the rules decided (<paramref name="after"/> is the state they left): the opening, or the walk
    /// to its tile with the coin and the hit it brings.</summary>
    public void StartMovement(GameState after, Outcome decided)
    {
        moveState = after;
        move = decided;
        if (decided.Has(Happened.Opened))
        {
            Open(decided.To, after.Moved(peg.Index));
            return;
        }
        totalTilesToMove = decided.Roll;
        int final = decided.To;
        int start = peg.TileNumber;
        // The board holds the peg on its target from here on, while the walk is still to be shown.
        peg.NoOfTilesMoved = after.Moved(peg.Index);
        Board.PlacePegOnTile(peg, final);
        if (decided.Victim >= 0)
        {
            Log.Info(LogLines.NoKillPairProtects);
            Log.Info(LogLines.KillSinglePeg);
            if (TurnManager.Instance is { } turns && decided.Victim < turns.pegList.Count)
            {
                Kill(turns.pegList[decided.Victim]);
                foreach (int other in decided.Victims)
                {
                    if (other == decided.Victim || other >= turns.pegList.Count || turns.pegList[other] is not { IsDestroyed: false } also) continue;
                    if (also.pegMovementManager is { } m) m.toBeKilled = true;
                    AlsoKilled.Add(also);
                }
            }
        }
        StartSequence(decided.Has(Happened.Bounced) ? Bounce(decided.Bounced, start) : CheckForMovementType(final, start));
    }

    private void Kill(Peg victim)
    {
        pegToKill = victim;
        if (victim.pegMovementManager is { } victimManager) victimManager.toBeKilled = true;
        killToShow = true;
    }

    private void Open(int tile, int moved)
    {
        if (player is not null) pegAnimation.StartSequence(pegAnimation.OpenPegAnimationPlayer(player.startPositionInTransform));
        Board.PlacePegOnTile(peg, tile);
        peg.NoOfTilesMoved = moved;
        Board.Instance!.Tiles[tile].CheckForTileCanvas();
    }

    private IEnumerator<object?> CheckForMovementType(int final, int current)
    {
        Log.Info(LogLines.CheckForMovementType);
        int entry = BoardPath.HomeColumnEntryTile(playerName);
        int homeStart = BoardPath.HomeColumnStart(playerName);
        int beforeFinish = BoardPath.FinishingTile(playerName) - 1;
        yield return pegAnimation.StartSequence(pegAnimation.Walk());
        var tiles = Board.Instance!.Tiles;
        tiles[current].CheckForTileCanvas();
        while (current != final)
        {
            currentTileNum = current;
            bool lastStep = final == current + 1 || (current == BoardPath.RingLength - 1 && final == 0);
            if (lastStep && move.Coin != CoinKind.None) PowerUpCoinDestroyer(tiles[final]);
            if (!pegAnimation.isWalking)
            {
                yield return pegAnimation.StartSequence(pegAnimation.Walk());
                pegAnimation.isWalking = true;
            }
            if (totalTilesToMove == 1)
            {
                if (killToShow) ToPlayKillGFX = true;
                else tiles[final].CheckForTileCanvas();
            }
            totalTilesToMove--;

            if (current == beforeFinish)
            {
                yield return pegAnimation.StartSequence(pegAnimation.Win());
                current++;
            }
            else if (current == entry)
            {
                yield return Step(0);
                current = homeStart;
            }
            else if (current == entry - 1)
            {
                yield return Step(90);
                current++;
            }
            else if (BoardLayout.TurnsRight(current))
            {
                yield return Step(90);
                current = BoardPath.Ring(current + 1);
            }
            else if (BoardLayout.HopsDiagonally(current))
            {
                yield return Step(-45);
                current++;
            }
            else
            {
                yield return Step(0);
                current++;
            }
        }
        AfterMovement();
        yield return null;
    }

    // An overshoot: up the home column to the finishing tile, round, and back by what was left over.
    private IEnumerator<object?> Bounce(int back, int current)
    {
        int finish = BoardPath.FinishingTile(playerName);
        yield return pegAnimation.StartSequence(pegAnimation.Walk());
        pegAnimation.isWalking = true;
        while (current != finish)
        {
            currentTileNum = current;
            totalTilesToMove--;
            yield return Step(current + 1 == finish ? 180 : 0);
            current++;
        }
        for (int i = 1; i <= back; i++)
        {
            currentTileNum = current;
            totalTilesToMove--;
            yield return Step(i == back ? 180 : 0);
            current--;
        }
        Board.Instance!.Tiles[current].CheckForTileCanvas();
        AfterMovement();
    }

    private SequenceHandle Step(float angle) =>
        pegAnimation.StartSequence(pegAnimation.PegAnimationCaller(angle, GameObject));

    // The coin goes as the peg steps onto its tile; the stock shown catches up with the state then.
    private void PowerUpCoinDestroyer(Tile tile)
    {
        Sfx.Play(SoundNames.CoinCollect);
        if (player is not null && CoinKind.ToPowerup(move.Coin) is { } kind)
        {
            // The colour that moved collects: in a team game that may be a partner moving this peg.
            var collector = TurnManager.Instance?.playerList.Find(p => p.name == move.Actor) ?? player;
            var stock = collector.powerupManager;
            int count = moveState.Stock(collector.name, kind);
            switch (kind)
            {
                case Powerup.Six: stock.SixPowerups = count; break;
                case Powerup.Safezone: stock.SafezonePowerups = count; break;
                case Powerup.Kill: stock.KillPowerups = count; break;
            }
        }
        tile.PowerUp = CoinKind.None;
        Log.Info(LogLines.DestroyingCoinOn + tile.Number);
        tile.PowerUpObject?.Destroy();
        tile.PowerUpObject = null;
    }

    private void AfterMovement()
    {
        StopPeg();
        pegAnimation.Idle();
        var dice = DiceManager.Instance!;
        // A win that ended the colour's game has already passed the turn; the next throw is simply open.
        if (move.Has(Happened.BonusThrow) || move.Has(Happened.Won))
        {
            killToShow = false;
            DiceManager.IsDiceRolled = false;
            TurnManager.Instance?.currentPlayer?.HighlightPegs(onlyIfMovable: false);
            dice.StartDiceBaseHighlight();
            return;
        }
        Log.Info(LogLines.NextTurnCalledFromAfterMovementOf + GameObject.Name + " " + playerName);
        TurnManager.Instance?.NextTurn();
    }
}
