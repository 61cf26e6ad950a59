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
    public Peg peg = null!;
    public Player? player;
    public PlayerName playerName;
    public PegMovementGFX pegMovementGfx = null!;
    public System.Numerics.Vector3 startTransform;
    public int pegHomeNum;
    public int homeColumnBeginTile;
    public int totalTilesToMove;
    /// <summary>The tile the peg stands on before each step of a walk.</summary>
    public int currentTileNum;
    public bool ToKill;
    public bool ToPlayKillGFX;
    public Peg? pegToKill;
    /// <summary>This peg has been hit and goes home at its next <see cref="GoHome"/>.</summary>
    public bool toBeKilled;
    public bool pegWin;

    protected override void Awake()
    {
        pegWin = false;
        peg = GetComponent<Peg>() ?? throw new InvalidOperationException("A peg movement manager needs a peg on its object.");
        pegMovementGfx = GetComponent<PegMovementGFX>() ?? AddComponent<PegMovementGFX>();
        player = peg.Player;
        playerName = peg.playerName;
        if (player is not null) startTransform = player.startPositionInTransform;
        pegHomeNum = TileManager.GetHomeColumnEntryTile(playerName);
        homeColumnBeginTile = TileManager.GetFirstTilesOfHomeColumn(playerName);
    }

    public Peg? GetPegToKill() => pegToKill;

    public void StopPeg()
    {
        if (player is not null) player.IsMoving = false;
    }

    // The move the rules decided, while it is shown.
    private GameState moveState;
    private Outcome move;

    /// <summary>The trip home of a peg that has been hit.</summary>
    public void GoHome()
    {
        if (!toBeKilled) return;
        pegMovementGfx.Die();
        toBeKilled = false;
    }

    /// <summary>Shows the move the rules decided: the opening, or the walk to its tile with the coin and the hit it brings.</summary>
    public void StartMovement(GameState after, Outcome decided)
    {
        moveState = after;
        move = decided;
        if (decided.Has(Happened.Opened))
        {
            Open();
            return;
        }
        totalTilesToMove = decided.Roll;
        int final = decided.To;
        int start = peg.TileNumber;
        // The board model holds the peg on its target from here on, while the walk is still to be shown.
        peg.NoOfTilesMoved += decided.Roll;
        Board.PlacePegOnTile(peg, final);
        TileManager.LogKillCheck(final);
        if (decided.Victim >= 0 && TurnManager.Instance is { } turns && decided.Victim < turns.pegList.Count) Kill(turns.pegList[decided.Victim]);
        StartSequence(CheckForMovementType(final, start));
    }

    public void Kill(Peg victim)
    {
        pegToKill = victim;
        if (victim.pegMovementManager is { } victimManager) victimManager.toBeKilled = true;
        ToKill = true;
    }

    public void Open()
    {
        pegMovementGfx.StartSequence(pegMovementGfx.OpenPegAnimationPlayer(startTransform));
        int tile = TileManager.GetFirstTiles(playerName);
        Board.PlacePegOnTile(peg, tile);
        peg.NoOfTilesMoved = 1;
        Board.Instance!.Tiles[tile].CheckForTileCanvas();
    }

    private IEnumerator<object?> CheckForMovementType(int final, int current)
    {
        Log.Info(LogLines.CheckForMovementType);
        yield return pegMovementGfx.StartSequence(pegMovementGfx.Walk());
        var tiles = Board.Instance!.Tiles;
        tiles[current].CheckForTileCanvas();
        while (current != final)
        {
            currentTileNum = current;
            bool lastStep = final == current + 1 || (current == 51 && final == 0);
            if (lastStep && move.Coin != CoinKind.None) PowerUpCoinDestroyer(tiles[final]);
            if (!pegMovementGfx.isWalking)
            {
                yield return pegMovementGfx.StartSequence(pegMovementGfx.Walk());
                pegMovementGfx.isWalking = true;
            }
            if (totalTilesToMove == 1)
            {
                if (ToKill) ToPlayKillGFX = true;
                else tiles[final].CheckForTileCanvas();
            }
            totalTilesToMove--;

            if (current == homeColumnBeginTile + 4)
            {
                yield return pegMovementGfx.StartSequence(pegMovementGfx.Win());
                current++;
                pegWin = true;
            }
            else if (current == pegHomeNum)
            {
                yield return Step(0);
                current = homeColumnBeginTile;
            }
            else if (current == pegHomeNum - 1)
            {
                yield return Step(90);
                current++;
            }
            else if (TileManager.MoveRight.ContainsKey(current))
            {
                yield return Step(90);
                current = current == 51 ? 0 : current + 1;
            }
            else if (TileManager.MoveLeft.ContainsKey(current))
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

    private SequenceHandle Step(float angle) =>
        pegMovementGfx.StartSequence(pegMovementGfx.PegAnimationCaller(angle, GameObject));

    private void PowerUpCoinDestroyer(Tile tile)
    {
        Sfx.Play(SoundNames.CoinCollect);
        if (player is not null && CoinKind.ToPowerup(move.Coin) is { } kind)
        {
            var stock = player.powerupManager;
            int count = moveState.Stock(playerName, kind);
            switch (kind)
            {
                case Powerup.Six: stock.SixPowerups = count; break;
                case Powerup.Safezone: stock.SafezonePowerups = count; break;
                case Powerup.Kill: stock.KillPowerups = count; break;
            }
        }
        tile.PowerUp = -1;
        Log.Info(LogLines.DestroyingCoinOn + tile.Number);
        tile.PowerUpObject?.Destroy();
        tile.PowerUpObject = null;
    }

    private void AfterMovement()
    {
        StopPeg();
        pegMovementGfx.Idle();
        var dice = DiceManager.Instance!;
        // A win that ended the colour's game has already passed the turn; the next throw is simply open.
        if (move.Has(Happened.BonusThrow) || move.Has(Happened.Won))
        {
            ToKill = false;
            pegWin = false;
            DiceManager.IsDiceRolled = false;
            TurnManager.Instance?.currentPlayer?.HighlightPegs(onlyIfMovable: false);
            dice.StartDiceBaseHighlight();
            return;
        }
        Log.Info(LogLines.NextTurnCalledFromAfterMovementOf + GameObject.Name + " " + playerName);
        TurnManager.Instance?.NextTurn();
    }
}
