/*
 * Describes a box or a sphere as plain data and turns it into the matching Jitter2 shape on
 * request, with a new shape object for each Create call.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Homeward.Engine.Physics;

/// <summary>Collision shape of a rigid body.</summary>
public abstract record RigidShape
{
    internal abstract RigidBodyShape Create();

    public sealed record Box(Vector3 Size) : RigidShape
    {
        internal override RigidBodyShape Create() => new BoxShape(Size.X, Size.Y, Size.Z);
    }

    public sealed record Sphere(float Radius) : RigidShape
    {
        internal override RigidBodyShape Create() => new SphereShape(Radius);
    }
}
