using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;

namespace Homeward.Game.PowerUps;

/// <summary>
/// A coin's idle motion: it bobs between the world heights 0 and 0.2 (absolute, not from the
/// tile) until it is destroyed, while its model turns slowly about the vertical.
/// </summary>
public sealed class Coins : Component
{
    public const float HighY = 0.2f;
    public const float LowY = 0f;
    public const float DegreesPerSecond = 40f;

    /// <summary>The model that turns; the coin's own object is the one that bobs.</summary>
    public GameObject? model { get; set; }
    /// <summary>The model's lean, so its face reads from the camera above the board.</summary>
    public Quaternion lean { get; set; } = Quaternion.Identity;
    private float yaw;

    protected override void Start() => StartSequence(Bob());

    private IEnumerator<object?> Bob()
    {
        while (true)
        {
            Transform.MoveY(HighY, 1f).SetEase(Ease.Linear);
            yield return Wait.Seconds(1.1f);
            Transform.MoveY(LowY, 1f).SetEase(Ease.Linear);
            yield return Wait.Seconds(1.1f);
            yield return null;
        }
    }

    protected override void Update()
    {
        if (model is null) return;
        yaw = (yaw + DegreesPerSecond * Time.DeltaTime) % 360f;
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * lean;
    }
}
