using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>Perspective camera looking along its object's forward axis. The first enabled one is the main camera.</summary>
public sealed class Camera : Component
{
    private static readonly WorldSlot<Camera?> main = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 200f;

    public static Camera? Main => main.Value is { IsRunning: true } c ? c : null;

    protected override void OnEnable() => main.Value ??= this;

    protected override void OnDisable()
    {
        if (main.Value == this) main.Value = null;
    }

    /// <summary>View matrix (world to camera) in this world's left-handed axes, camera looking down +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Quaternion.Inverse(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(rot);
        }
    }

    /// <summary>Ray from the camera through a point in window pixels (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.X / MathF.Max(1, screenSize.Y);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = (screen.X / screenSize.X) * 2f - 1f;
        float ny = 1f - (screen.Y / screenSize.Y) * 2f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, World.Screen.Size);

    /// <summary>Window pixel of a world point; Z is the depth along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float aspect = screenSize.X / MathF.Max(1, screenSize.Y);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float nx = v.X / (v.Z * tan * aspect);
        float ny = v.Y / (v.Z * tan);
        return new Vector3((nx + 1f) / 2f * screenSize.X, (1f - ny) / 2f * screenSize.Y, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Screen.Size);
}
