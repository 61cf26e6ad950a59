using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Physics;
using Homeward.Engine.Sequences;
using Homeward.Game.Presentation.Dice;
using RigidBody = Homeward.Engine.Physics.RigidBody;

namespace Homeward.Game.Tests.Presentation.Dice;

/// <summary>A game scene holding the die over a board with a floor body, stepped at 1/60 s.</summary>
internal sealed class DieScene : IDisposable
{
    public const float SurfaceY = 0.1f;
    public const float FrameTime = 1f / 60f;
    private readonly World.Scope scope;

    /// <param name="arena">Changes the die's set-up before it works out its throws.</param>
    public DieScene(int seed = 1, float timeScale = 1f, Func<DiceArena, DiceArena>? arena = null)
    {
        World = new World(new WorldOptions { Seed = seed });
        scope = World.Enter();
        World.Scenes.Register(1, w =>
        {
            var board = new GameObject("board");
            board.Transform.Position = new Vector3(0, SurfaceY - 0.5f, 0);
            var floor = board.AddComponent<RigidBody>();
            floor.Shape = new RigidShape.Box(new Vector3(15, 1, 15));
            floor.IsStatic = true;
            var die = DieFactory.Create(w, SurfaceY);
            Die = die.GetComponent<DiceAnimation>()!;
            if (arena is not null) Die.Arena = arena(Die.Arena);
            die.GetComponent<DiceRoll>()!.PlaySound = Sounds.Add;
            Caller = die.AddComponent<Caller>();
        });
        World.Scenes.LoadNow(1);
        World.Clock.TimeScale = timeScale;
        World.Frame(FrameTime);
    }

    public World World { get; }
    public DiceAnimation Die { get; private set; } = null!;
    public Caller Caller { get; private set; } = null!;
    public List<string> Sounds { get; } = new();

    public Vector3 Position => Die.Transform.Position;
    public Quaternion FacesRotation => Die.Faces!.Rotation;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        double until = World.Clock.Time + seconds;
        while (World.Clock.Time < until - 1e-6) World.Frame(FrameTime);
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}

/// <summary>Throws the die and waits the time it returns, as the dice manager does.</summary>
internal sealed class Caller : Component
{
    public int? ShownWhenDone { get; private set; }
    public float FlatnessWhenDone { get; private set; }
    public Vector3 PositionWhenDone { get; private set; }
    /// <summary>Whether the die was still playing its throw back when the wait ended.</summary>
    public bool RollingWhenDone { get; private set; }

    public void Roll(int num, int spin) => StartSequence(Run(num, spin));

    private IEnumerator<object?> Run(int num, int spin)
    {
        ShownWhenDone = null;
        var die = GetComponent<DiceAnimation>()!;
        float wait = die.PlayDiceAnimation(num, spin);
        yield return Wait.Seconds(wait);
        ShownWhenDone = die.ShownValue;
        FlatnessWhenDone = DieFaces.Flatness(die.Faces!.Rotation);
        PositionWhenDone = die.Transform.Position;
        RollingWhenDone = die.IsRolling;
    }
}
