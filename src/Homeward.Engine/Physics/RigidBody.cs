/*
 * Ties a physics body to the transform of its game object. Awake builds the body from the
 * properties set by then and registers the component with PhysicsWorld, which calls BeforeStep and
 * AfterStep around each fixed step. A kinematic body takes its pose from the transform before the
 * step, while a freely moving one writes its pose back after it. Before Awake and after OnDestroy
 * there is no body: velocities read as zero, and setting them or adding impulses does nothing.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Homeward.Engine.Physics;

/// <summary>
/// A Jitter2 body that drives its object's transform. Set <see cref="Shape"/> before the
/// creation hook runs (in the builder). Contacts are reported through <see cref="Collided"/>.
/// </summary>
public sealed class RigidBody : Component
{
    private Jitter2.Dynamics.RigidBody? body;

    public RigidShape? Shape { get; set; }
    public bool IsStatic { get; set; }
    /// <summary>
    /// Awake gives this to the body and AddForceImpulse reads it on each call, so a later change
    /// alters force impulses but not the body's own mass.
    /// </summary>
    public float Mass { get; set; } = 1f;
    public float Friction { get; set; } = 0.6f;
    public float Restitution { get; set; } = 0.3f;
    /// <summary>0 for no limit; applied after every step.</summary>
    public float MaxAngularVelocity { get; set; }
    /// <summary>When set, physics does not move the body (its transform drives it instead).</summary>
    public bool IsKinematic { get; set; }

    public Jitter2.Dynamics.RigidBody? Body => body;
    public event Action<RigidBody, RigidBody?>? Collided;

    public Vector3 Velocity
    {
        get => body is null ? Vector3.Zero : ToVec(body.Velocity);
        set { if (body is not null) body.Velocity = ToJ(value); }
    }

    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : ToVec(body.AngularVelocity);
        set { if (body is not null) body.AngularVelocity = ToJ(value); }
    }

    public bool IsSleeping => body is not null && !body.IsActive;

    /// <summary>An angular impulse: changes the spin by the inverse world inertia times <paramref name="impulse"/>.</summary>
    public void AddTorqueImpulse(Vector3 impulse)
    {
        if (body is null) return;
        body.AngularVelocity += JVector.Transform(ToJ(impulse), body.Data.InverseInertiaWorld);
    }

    public void AddForceImpulse(Vector3 impulse)
    {
        if (body is null) return;
        // An impulse of 6 on a Mass of 2 adds 3 to the velocity.
        body.Velocity += ToJ(impulse) * (1f / Mass);
    }

    /// <summary>Moves the body to the object's transform and stops it.</summary>
    public void SyncFromTransform()
    {
        if (body is null) return;
        body.Position = ToJ(Transform.Position);
        var q = Transform.Rotation;
        body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    protected override void Awake()
    {
        var physics = World.Physics;
        body = physics.Jitter.CreateRigidBody();
        body.Tag = this;
        if (Shape is { } s) body.AddShape(s.Create());
        SyncFromTransform();
        body.Friction = Friction;
        body.Restitution = Restitution;
        // The shape has to be attached by now, because SetMassInertia works out the inertia from
        // the body's shapes.
        if (IsStatic) body.MotionType = MotionType.Static;
        else if (Mass > 0) body.SetMassInertia(Mass);
        body.BeginCollide += OnBeginCollide;
        physics.Add(this);
    }

    private void OnBeginCollide(Jitter2.Dynamics.Arbiter arbiter)
    {
        // The arbiter may hold this body on either side. The tag set in Awake leads back to the
        // component; the handler gets null if the other body carries no such tag.
        var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
        Collided?.Invoke(this, other.Tag as RigidBody);
    }

    internal void BeforeStep()
    {
        // Repeating this before each step undoes whatever the last one did to the body. Static
        // bodies are left out, so moving one takes a call to SyncFromTransform.
        if (IsKinematic && body is not null && !IsStatic) SyncFromTransform();
    }

    internal void AfterStep()
    {
        if (body is null || IsStatic || IsKinematic) return;
        if (MaxAngularVelocity > 0)
        {
            var w = body.AngularVelocity;
            float l = w.Length();
            // Scales the spin down but keeps its axis: with a limit of 10, a spin of 25 is
            // multiplied by 0.4.
            if (l > MaxAngularVelocity) body.AngularVelocity = w * (MaxAngularVelocity / l);
        }
        Transform.Position = ToVec(body.Position);
        var o = body.Orientation;
        Transform.Rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
    }

    protected override void OnDestroy()
    {
        if (body is null) return;
        World.Physics.Remove(this);
        World.Physics.Jitter.Remove(body);
        body = null;
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVec(JVector v) => new(v.X, v.Y, v.Z);
}
