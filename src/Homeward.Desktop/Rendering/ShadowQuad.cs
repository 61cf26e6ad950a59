using System.Numerics;

namespace Homeward.Desktop.Rendering;

/// <summary>One soft round shadow: a square on the ground in raylib's axes, black at <see cref="Alpha"/>.</summary>
internal readonly record struct ShadowQuad(Vector3 Centre, float Radius, byte Alpha);
