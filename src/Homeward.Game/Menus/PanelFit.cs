using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>
/// Keeps a menu panel's texts as large as the window's shorter side allows. A window narrower than
/// 16:9 widens the camera's view (<see cref="CameraAspectFit"/>), which would shrink the panel with
/// the width; the panel grows back by as much, about its outer edge, so it stays inside the view.
/// On top of that it takes the player's interface size, as far as the view has room for it, and
/// grows where its smallest text would otherwise fall under <see cref="MinTextPixels"/>.
/// </summary>
public sealed class PanelFit : Component
{
    /// <summary>The panel point that stays put, in canvas fractions: (0, 0.5) the left edge, (1, 0.5) the right.</summary>
    public Vector2 anchor = new(0, 0.5f);
    private Vector3 restPosition;
    private Vector3 anchorOffset;
    private float applied = 1f;
    private float panelHeight;

    /// <summary>The smallest a menu text may show, in window pixels (12, with room for rounding).</summary>
    public const float MinTextPixels = 12.5f;

    /// <summary>Window pixels per panel pixel at 1280x720 for a panel standing at the menus' depth, facing the camera.</summary>
    public static readonly float PixelsPerPanelPixel =
        360f / (Scenes.MainMenuScene.PanelDepth * MathF.Tan(Scenes.MainMenuScene.FieldOfView * MathF.PI / 360f) * Scenes.MainMenuScene.PixelsPerUnit);

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>()!;
        restPosition = Transform.Position;
        panelHeight = canvas.Size.Y;
        var local = new Vector3((anchor.X - 0.5f) * canvas.Size.X / canvas.PixelsPerUnit, -(anchor.Y - 0.5f) * canvas.Size.Y / canvas.PixelsPerUnit, 0);
        anchorOffset = Vector3.Transform(local, Transform.Rotation);
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        float k = ScaleFor(World.Screen.Width, World.Screen.Height, Engine.Storage.DisplayKeys.UiScaleOf(World.Settings), panelHeight);
        if (k == applied) return;
        applied = k;
        Transform.LocalScale = new Vector3(k, k, 1);
        Transform.Position = restPosition + anchorOffset * (1 - k);
    }

    /// <summary>
    /// The panel's scale for a window, an interface size and the panel's height in panel pixels: the
    /// window's fit (<see cref="ScaleFor(int, int)"/>) times the interface size, held to what keeps
    /// the panel within 92 % of the view's height, and never so small that a text of
    /// <see cref="MenuStyle.Small"/> shows under <see cref="MinTextPixels"/>.
    /// </summary>
    public static float ScaleFor(int width, int height, float uiScale, float panelHeight)
    {
        float fit = ScaleFor(width, height);
        int shorter = Math.Min(width, height);
        if (shorter <= 0 || panelHeight <= 0) return fit;
        float smallest = MenuStyle.Small * PixelsPerPanelPixel * shorter / Canvas.ReferenceResolution.Y;
        float floor = MinTextPixels / smallest;
        float room = MathF.Max(1f, 0.92f * Canvas.ReferenceResolution.Y / (panelHeight * PixelsPerPanelPixel));
        return fit * MathF.Max(floor, MathF.Min(uiScale, room));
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
