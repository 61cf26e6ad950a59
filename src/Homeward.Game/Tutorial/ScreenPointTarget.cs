using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Game.Tutorial;

/// <summary>
/// A pointer target in mid-air in front of the camera, kept where it is seen next to a screen
/// element, so the same 3D pointer can show a button as well as a peg.
/// </summary>
public sealed class ScreenPointTarget : Component
{
    public UiRect? element { get; set; }
    /// <summary>Where, from the element's centre, the pointer's tip goes; reference pixels, y down.</summary>
    public Vector2 offset { get; set; }
    public float distance { get; set; } = 12f;
    /// <summary>Points up at the element from below instead of down from above.</summary>
    public bool pointUp { get; set; }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (element is not { } rect || rect.Rect.Width <= 0 || Camera.Main is not { } camera) return;
        float scale = CanvasOf(rect.GameObject)?.ScaleFactor ?? 1f;
        var ray = camera.ScreenPointToRay((rect.Rect.Center + offset) * scale);
        Transform.Position = ray.Origin + ray.Direction * distance;
        var flip = pointUp ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        Transform.Rotation = camera.Transform.Rotation * flip;
    }

    private static Canvas? CanvasOf(GameObject go)
    {
        for (var p = go; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
