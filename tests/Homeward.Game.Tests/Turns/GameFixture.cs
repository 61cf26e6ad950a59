using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;


/// <summary>A headless game scene on the plain board, with the debug log and the sounds recorded.</summary>
internal sealed class GameFixture : IDisposable
{
    public const float Step = 1f / 60;
    private readonly World.Scope scope;

    /// <param name="seats">Who plays each colour, as the offline set-up passes them; four people when null.</param>
    /// <param name="rules">The rules of the game; classic when null.</param>
    /// <param name="language">The language the world speaks (English unless told).</param>
    public GameFixture(int players = 4, int seed = 1, bool dev = true, Homeward.Game.Computer.Seat[]? seats = null, RuleSet? rules = null, string? language = null)
    {
        World = new World(new WorldOptions { Seed = seed, DevLog = dev });
        scope = World.Enter();
        if (language is not null) Homeward.Game.Texts.Tr.Use(World, language);
        Sfx.Connect(Played.Add, Stopped.Add);
        // The set-up's holder is made before the scene, as the menu makes it.
        if (seats is not null) ChosenTable.Ensure().Seats = seats;
        using (World.BeginBuild())
        {
            var board = PlainBoard.Build(World);
            Scene = TurnFlowBuilder.Build(World, board.Board, board.Pegs, board.CameraRig, board.Camera, players, offlineSeats: seats is not null, rules: rules);
        }
        Frames(1);
    }

    public World World { get; }
    public TurnFlowScene Scene { get; }
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();
    public TurnManager Turns => Scene.Turns;
    public DiceManager Dice => Scene.Dice;
    public Board Board => Board.Instance!;
    public Player Current => Turns.currentPlayer!;
    public Peg Peg(int index) => Turns.pegList[index];
    public Player Player(PlayerName color) => Scene.Players[(int)color];
    public double Now => World.Clock.Time;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds = 60, string? what = null)
    {
        double end = Now + maxSeconds;
        while (!done())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException($"still waiting after {maxSeconds} s of game time for {what ?? "the condition"}");
            World.Frame(Step);
        }
    }

    public void RunFor(float seconds)
    {
        double end = Now + seconds;
        while (Now + 1e-6 < end) World.Frame(Step);
    }

    /// <summary>Until no roll or move is under way, the way the script's settle waits.</summary>
    public void Settle(float maxSeconds = 60)
    {
        Frames(1);
        RunUntil(() => !Homeward.Game.DevTools.TurnScript.IsBusy(), maxSeconds, "the board to settle");
    }

    /// <summary>Forces the next throw and presses the dice button, as the script's roll N does.</summary>
    public void Roll(int value)
    {
        DiceManager.DiceToBeRolled = value;
        Scene.DiceButton.Press();
    }

    /// <summary>Rolls and waits for the value to be known and acted on.</summary>
    public void RollAndSettle(int value)
    {
        Roll(value);
        Settle();
    }

    /// <summary>Puts a peg on the board as if it had walked <paramref name="moved"/> tiles of its path (last on its tile's stack).</summary>
    public void Place(Peg peg, int moved) => Set(s => s.WithPeg(peg.Index, moved), moving: peg);

    /// <summary>
    /// Puts a peg on a tile of the board without telling the game, for what only the board shows (a stack on the
    /// finishing tile, which no game leaves standing).
    /// </summary>
    public void PlaceOnBoardOnly(Peg peg, int moved)
    {
        int tile = TileOf(peg.playerName, moved);
        if (peg.NoOfTilesMoved != 0) Board.Tiles[peg.TileNumber].PegsHeld.Remove(peg);
        peg.NoOfTilesMoved = 0;
        Board.PlacePegOnTile(peg, tile);
        peg.NoOfTilesMoved = moved;
        peg.DeactivateMyCapsule();
        peg.Transform.Position = Board.Tiles[tile].Transform.Position;
        peg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BoardLayout.TileHeading(tile) * MathF.PI / 180f);
    }

    /// <summary>Sets <paramref name="color"/>'s stock of <paramref name="powerup"/>.</summary>
    public void Stock(PlayerName color, Powerup powerup, int count) => Set(s => s.WithStock(color, powerup, count));

    /// <summary>Lays a coin of <paramref name="kind"/> on <paramref name="tile"/>, or takes it away for -1.</summary>
    public void Coin(int tile, int kind) => Set(s => s.WithCoin(tile, kind));

    /// <summary>Hands the turn to the next colour in play without a throw.</summary>
    public void PassTurn() => Set(s => s.WithTurn(GameRules.NextInTurn(s, s.Current)));

    /// <summary>Counts <paramref name="count"/> sixes already played in the current turn.</summary>
    public void SixCount(int count) => Set(s => s.WithSixCount(count));

    /// <summary>
    /// Sets the game's state to a position made from the current one, and the board shows it; the pegs keep their
    /// order on shared tiles, and <paramref name="moving"/> goes last on its new tile.
    /// </summary>
    public void Set(Func<GameState, GameState> change, Peg? moving = null)
    {
        var next = change(Turns.State);
        var stacks = new Dictionary<int, List<int>>();
        foreach (var tile in Board.Tiles)
            foreach (var held in tile.PegsHeld)
                if (held != moving && next.Tile(held.Index) == tile.Number) Add(tile.Number, held.Index);
        for (int p = 0; p < GameState.PegCount; p++)
        {
            int t = next.Tile(p);
            if (t >= 0 && !(stacks.TryGetValue(t, out var l) && l.Contains(p)) && (moving is null || p != moving.Index)) Add(t, p);
        }
        if (moving is not null && next.Tile(moving.Index) is >= 0 and var to) Add(to, moving.Index);
        Turns.Restore(next, stacks.ToDictionary(e => e.Key, e => e.Value.ToArray()), Turns.TurnNumber);

        void Add(int tile, int peg)
        {
            if (!stacks.TryGetValue(tile, out var list)) stacks[tile] = list = [];
            list.Add(peg);
        }
    }

    /// <summary>The tile a peg of a colour stands on after <paramref name="moved"/> tiles of its path.</summary>
    public static int TileOf(PlayerName color, int moved)
    {
        if (moved == 0) return -1;
        if (moved <= 51) return (BoardPath.FirstTile(color) + moved - 1) % 52;
        return BoardPath.HomeColumnStart(color) + moved - 52;
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}
