using Jitter2;
using Jitter2.LinearMath;

namespace Homeward.Engine.Physics;

/// <summary>The rigid-body world of a scene, stepped at a fixed rate in game time.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public const float FixedStep = 1f / 100f;
    private const int MaxStepsPerFrame = 8;
    private readonly List<RigidBody> bodies = new();
    private global::Jitter2.World? world;
    private float accumulator;

    /// <summary>Made on first use, so scenes without bodies pay nothing.</summary>
    public global::Jitter2.World Jitter
    {
        get
        {
            if (world is null)
            {
                world = new global::Jitter2.World();
                world.Gravity = new JVector(0, -9.81f, 0);
                world.SolveMode = SolveMode.Deterministic;
                world.SubstepCount = 2;
            }
            return world;
        }
    }

    public bool HasBodies => bodies.Count > 0;

    internal void Add(RigidBody body) => bodies.Add(body);
    internal void Remove(RigidBody body) => bodies.Remove(body);

    internal void Advance(float gameDelta)
    {
        if (world is null || bodies.Count == 0) return;
        // Static and kinematic bodies alone have nothing to simulate; stepping them costs a lot of frames.
        if (!bodies.Exists(b => !b.IsStatic && !b.IsKinematic))
        {
            accumulator = 0;
            return;
        }
        accumulator += gameDelta;
        int steps = 0;
        while (accumulator >= FixedStep && steps < MaxStepsPerFrame)
        {
            foreach (var b in bodies) b.BeforeStep();
            world.Step(FixedStep, multiThread: false);
            foreach (var b in bodies) b.AfterStep();
            accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) accumulator = 0;
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
        bodies.Clear();
    }
}
