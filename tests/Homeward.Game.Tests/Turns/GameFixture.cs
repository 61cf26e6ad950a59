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
    public GameFixture(int players = 4, int seed = 1, bool dev = true, Homeward.Game.Computer.Seat[]? seats = null)
    {
        World = new World(new WorldOptions { Seed = seed, DevLog = dev });
        scope = World.Enter();
        Sfx.Connect(Played.Add, Stopped.Add);
        // The set-up's holder is made before the scene, as the menu makes it.
        if (seats is not null) ColorDataPasser.Ensure().seats = seats;
        using (World.BeginBuild())
        {
            var board = PlainBoard.Build(World);
            Scene = TurnFlowBuilder.Build(World, board.Board, board.Pegs, board.CameraRig, board.Camera, players, offlineSeats: seats is not null);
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

    /// <summary>Puts a peg on the board as if it had walked <paramref name="moved"/> tiles of its path.</summary>
    public void Place(Peg peg, int moved)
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

    /// <summary>The tile a peg of a colour stands on after <paramref name="moved"/> tiles of its path.</summary>
    public static int TileOf(PlayerName color, int moved)
    {
        if (moved == 0) return -1;
        if (moved <= 51) return (TileManager.GetFirstTiles(color) + moved - 1) % 52;
        return TileManager.GetFirstTilesOfHomeColumn(color) + moved - 52;
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}
