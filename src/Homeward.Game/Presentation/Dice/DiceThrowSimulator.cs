using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Homeward.Game.Presentation.Dice;

/// <summary>
/// Runs a throw ahead of time in a private physics world of its own, so that the outcome is known
/// before the die is seen to move. A fresh world each time keeps every throw repeatable.
/// </summary>
public static class DiceThrowSimulator
{
    private const float RestSpeed = 0.05f;
    private const float RestSpin = 0.1f;
    // Rocking on an edge this slowly means the solver is holding it there.
    private const float StuckSpeed = 0.2f;
    private const float StuckSpin = 0.6f;
    private const float RestFlatness = 0.995f;
    private const int RestSteps = 10;
    private const int MaxNudges = 3;
    private const float NudgeSpin = 4f;
    private const float NudgeSpeed = 0.5f;
    private const float WallHeight = 40f;

    /// <summary>
    /// Drops the die from <paramref name="start"/>, unturned, after a torque of
    /// <paramref name="torque"/> acting for one physics step, and records it until it lies still.
    /// </summary>
    public static DiceThrow Simulate(DiceArena arena, Vector3 start, Vector3 torque)
    {
        using var world = new World();
        world.Gravity = new JVector(0, -arena.Gravity, 0);
        world.SolveMode = SolveMode.Deterministic;
        world.SubstepCount = 2;
        world.AllowDeactivation = false;
        BuildArena(world, arena);

        var die = world.CreateRigidBody();
        die.AddShape(new BoxShape(arena.DieSize));
        die.SetMassInertia(arena.Mass);
        // Contacts take the larger of the two values, so the die brings none of its own and the
        // board and the walls decide.
        die.Friction = 0;
        die.Restitution = 0;
        die.Damping = (arena.LinearDamping, arena.AngularDamping);
        die.Position = ToJ(start);
        die.Orientation = JQuaternion.Identity;
        // A force-mode torque for one step is an angular impulse of torque times the step.
        die.AngularVelocity = JVector.Transform(ToJ(torque * arena.Step), die.InverseInertia);

        int stepIndex = 0;
        var contacts = new List<int>();
        die.BeginCollide += _ => contacts.Add(stepIndex);

        int lastStep = (int)MathF.Round(arena.SettleBy / arena.Step);
        int blendSteps = Math.Max(1, (int)MathF.Round(arena.FallbackBlend / arena.Step));
        int fallbackFrom = Math.Max(0, lastStep - blendSteps);
        var poses = new List<DicePose>(lastStep + 1) { PoseOf(die) };
        int still = 0, stuck = 0, nudges = 0;
        while (stepIndex < fallbackFrom)
        {
            stepIndex++;
            world.Step(arena.Step, multiThread: false);
            poses.Add(PoseOf(die));
            bool flat = IsFlat(die);
            still = flat && IsSlow(die, arena, RestSpeed, RestSpin) ? still + 1 : 0;
            if (still >= RestSteps)
                return new DiceThrow(arena.Step, poses.ToArray(), contacts.ToArray(), settledByFallback: false);
            // Cocked on an edge or leaning on a wall, as real dice sometimes are: tip it over.
            stuck = !flat && IsSlow(die, arena, StuckSpeed, StuckSpin) ? stuck + 1 : 0;
            if (stuck >= RestSteps && nudges < MaxNudges)
            {
                TipTowardsNearestFace(die);
                nudges++;
                stuck = 0;
            }
        }

        AppendEaseOntoFace(poses, arena, blendSteps);
        return new DiceThrow(arena.Step, poses.ToArray(), contacts.ToArray(), settledByFallback: true);
    }

    private static void BuildArena(World world, DiceArena arena)
    {
        float h = arena.HalfWidth;
        float span = 2 * h + 2;
        AddStatic(world, new JVector(span, 1, span), new JVector(0, arena.SurfaceY - 0.5f, 0), arena.Friction, arena.Restitution);
        float wallY = arena.SurfaceY + WallHeight / 2;
        float f = arena.WallFriction, r = arena.WallRestitution;
        AddStatic(world, new JVector(1, WallHeight, span), new JVector(h + 0.5f, wallY, 0), f, r);
        AddStatic(world, new JVector(1, WallHeight, span), new JVector(-h - 0.5f, wallY, 0), f, r);
        AddStatic(world, new JVector(span, WallHeight, 1), new JVector(0, wallY, h + 0.5f), f, r);
        AddStatic(world, new JVector(span, WallHeight, 1), new JVector(0, wallY, -h - 0.5f), f, r);
    }

    private static void AddStatic(World world, JVector size, JVector position, float friction, float restitution)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size));
        body.Position = position;
        body.Friction = friction;
        body.Restitution = restitution;
        body.MotionType = MotionType.Static;
    }

    private static bool IsSlow(RigidBody die, DiceArena arena, float speed, float spin) =>
        die.Velocity.Length() < speed
        && die.AngularVelocity.Length() < spin
        && MathF.Abs(die.Position.Y - (arena.SurfaceY + arena.DieSize / 2)) < arena.DieSize / 2;

    private static bool IsFlat(RigidBody die) => DieFaces.Flatness(ToQ(die.Orientation)) > RestFlatness;

    /// <summary>Turns the die about the floor towards the face nearest to up, and away from the walls.</summary>
    private static void TipTowardsNearestFace(RigidBody die)
    {
        var rotation = ToQ(die.Orientation);
        var faceUp = Vector3.Transform(DieFaces.Normal(DieFaces.ValueOnTop(rotation)), rotation);
        var axis = Vector3.Cross(faceUp, Vector3.UnitY);
        if (axis.LengthSquared() > 1e-8f) die.AngularVelocity += ToJ(Vector3.Normalize(axis) * NudgeSpin);
        var inwards = new Vector3(-die.Position.X, 0, -die.Position.Z);
        if (inwards.LengthSquared() > 1e-8f) die.Velocity += ToJ(Vector3.Normalize(inwards) * NudgeSpeed);
    }

    /// <summary>
    /// The die has not settled in time: ease it from where it is onto its nearest face, on the
    /// board and inside the walls, so the value still reads clearly when the caller looks.
    /// </summary>
    private static void AppendEaseOntoFace(List<DicePose> poses, DiceArena arena, int steps)
    {
        var from = poses[^1];
        int top = DieFaces.ValueOnTop(from.Rotation);
        var faceUp = Vector3.Transform(DieFaces.Normal(top), from.Rotation);
        var level = RotationBetween(faceUp, Vector3.UnitY) * from.Rotation;
        float half = arena.DieSize / 2;
        float reach = arena.HalfWidth - half;
        var rest = new DicePose(
            new Vector3(Math.Clamp(from.Position.X, -reach, reach), arena.SurfaceY + half, Math.Clamp(from.Position.Z, -reach, reach)),
            Quaternion.Normalize(level));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            poses.Add(DicePose.Lerp(from, rest, t * t * (3 - 2 * t)));
        }
    }

    private static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float sin = axis.Length();
        if (sin < 1e-6f) return Quaternion.Identity; // already up: the nearest face is never the bottom one
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(from, to)));
    }

    private static DicePose PoseOf(RigidBody body) => new(ToV(body.Position), ToQ(body.Orientation));
    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);
    private static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
