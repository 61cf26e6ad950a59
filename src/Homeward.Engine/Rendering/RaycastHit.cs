/*
 * Reports which collider a ray met, how far along and where.
 */
using System.Numerics;

namespace Homeward.Engine.Rendering;

public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point);
