using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>
/// Keeps a menu panel's texts as large as the window's shorter side allows. A window narrower than
/// 16:9 widens the camera's view (<see cref="CameraAspectFit"/>), which would shrink the panel with
/// the width; the panel grows back by as much, about its outer edge, so it stays inside the view.
/// </summary>
public sealed class PanelFit : Component
{
    /// <summary>The panel point that stays put, in canvas fractions: (0, 0.5) the left edge, (1, 0.5) the right.</summary>
    public Vector2 anchor = new(0, 0.5f);
    private Vector3 restPosition;
    private Vector3 anchorOffset;
    private float applied = 1f;

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>()!;
        restPosition = Transform.Position;
        var local = new Vector3((anchor.X - 0.5f) * canvas.Size.X / canvas.PixelsPerUnit, -(anchor.Y - 0.5f) * canvas.Size.Y / canvas.PixelsPerUnit, 0);
        anchorOffset = Vector3.Transform(local, Transform.Rotation);
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        float k = ScaleFor(World.Screen.Width, World.Screen.Height);
        if (k == applied) return;
        applied = k;
        Transform.LocalScale = new Vector3(k, k, 1);
        Transform.Position = restPosition + anchorOffset * (1 - k);
    }

    /// <summary>
    /// How much larger than at 16:9 a panel stands in a window of this size: the view's widening
    /// over the height, undone down to what the shorter side gives.
    /// </summary>
    public static float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float aspect = width / (float)height;
        if (aspect >= CameraAspectFit.DesignAspect) return 1f;
        float widening = CameraAspectFit.DesignAspect / aspect;
        float shorter = Math.Min(width, height) / (float)height;
        return Math.Max(1f, widening * shorter);
    }
}
