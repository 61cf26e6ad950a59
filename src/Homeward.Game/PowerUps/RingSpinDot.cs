using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Game.PowerUps;

/// <summary>A bead on a count's ring that follows the ring's turn about Z, so the spin shows on a flat panel.</summary>
public sealed class RingSpinDot : Component
{
    public GameObject? circle { get; set; }
    public float radius { get; set; } = 26f;
    private UiRect? rect;

    protected override void Awake() => rect = GetComponent<UiRect>();

    protected override void LateUpdate()
    {
        if (circle is null || rect is null) return;
        var q = circle.Transform.LocalRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        rect.AnchoredPosition = new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
    }
}
