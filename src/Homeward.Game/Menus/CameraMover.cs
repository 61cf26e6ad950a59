using Homeward.Engine.Core;
using Homeward.Engine.Tweening;

namespace Homeward.Game.Menus;

/// <summary>
/// Flies the menu camera between fixed viewpoints. Sits on the camera object, which is a root object,
/// so its local position is its world position.
/// </summary>
public sealed class CameraMover : Component
{
    public const int SetUpViewpoint = 0;
    public const int OptionsViewpoint = 1;
    public const int ExitViewpoint = 2;
    public const int HomeViewpoint = 3;

    /// <summary>One transform per viewpoint, numbers 0 to 3.</summary>
    public Transform[] wayPoints = [];

    /// <summary>Seconds of one flight.</summary>
    public float time = 2f;

    /// <summary>The viewpoint of the last flight asked for (where the camera is or is heading).</summary>
    public int Target
    {
        get => target;
        private set
        {
            if (target == value) return;
            target = value;
            TargetChanged?.Invoke(value);
        }
    }

    /// <summary>Raised as soon as a flight to another viewpoint is asked for.</summary>
    public event Action<int>? TargetChanged;

    private int target = HomeViewpoint;

    /// <summary>Starts the flight to viewpoint <paramref name="number"/> and returns at once. A flight
    /// already under way is not cancelled; the newer one takes over as it is applied later each frame.</summary>
    public void MoveToTransform(int number)
    {
        var point = wayPoints[number];
        Target = number;
        Transform.LocalMove(point.Position, time).SetEase(Ease.InOutCubic);
        Transform.Rotate(point.EulerAngles, time).SetEase(Ease.InOutCubic);
    }

    /// <summary>Puts the camera at a viewpoint at once (scene set-up).</summary>
    public void JumpTo(int number)
    {
        var point = wayPoints[number];
        Target = number;
        Transform.LocalPosition = point.Position;
        Transform.EulerAngles = point.EulerAngles;
    }
}
