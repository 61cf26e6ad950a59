using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Menus;

/// <summary>
/// Keeps a view laid out for a wide window whole in a narrower one: below the design aspect the
/// vertical field of view widens so the same width stays in view (panels at the left edge are not cut).
/// Wider windows keep the design field of view and see more at the sides.
/// </summary>
public sealed class CameraAspectFit : Component
{
    public const float DesignAspect = 16f / 9f;

    /// <summary>Vertical field of view, in degrees, at the design aspect or wider.</summary>
    public float designFieldOfView = 45f;
    private Camera camera = null!;

    protected override void Awake() => camera = GetComponent<Camera>()!;

    protected override void LateUpdate() => camera.FieldOfView = FieldOfViewFor(World.Screen.Width, World.Screen.Height);

    public float FieldOfViewFor(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        if (aspect >= DesignAspect) return designFieldOfView;
        float halfTan = MathF.Tan(designFieldOfView * MathF.PI / 360f) * DesignAspect / aspect;
        return 2f * MathF.Atan(halfTan) * 180f / MathF.PI;
    }
}
