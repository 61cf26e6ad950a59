using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;

namespace Homeward.Game.Tutorial;

/// <summary>The pointer: jumps to its next target half a second after it is asked to, and bobs there.</summary>
public sealed class Arrow : Component
{
    public const float JumpDelay = 0.5f;
    public const float BobTime = 0.5f;

    public List<Transform> transformList { get; set; } = new();
    public int i { get; set; }

    protected override void Start() => StartSequence(Bob());

    public void ArrowHandler() => StartSequence(MoveTo(i, advance: true));

    /// <summary>Points at one of the targets for a while, leaving the next one in line as it was.</summary>
    public void PointAt(int target) => StartSequence(MoveTo(target, advance: false));

    public void SetiTo(int value) => i = value;

    // Each landing starts a bob of its own and ends the one before; a later request calls off a pending look aside.
    private int moves, requests;

    private IEnumerator<object?> MoveTo(int index, bool advance)
    {
        Log.Info(LogLines.SetTransformToNext);
        int request = ++requests;
        yield return Wait.Seconds(JumpDelay);
        if (!advance && request != requests) yield break;
        var target = transformList[advance ? i : index];
        // A bob still under way would drag the pointer back towards the old target.
        World.Tweens.KillAllOf(GameObject);
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
        // It grows into place rather than popping up.
        Transform.LocalScale = target.LocalScale * 0.6f;
        Transform.Scale(target.LocalScale, 0.2f).SetEase(Ease.OutCubic).SetRealTime();
        if (advance) i++;
        moves++;
        StartSequence(Bob());
    }

    private IEnumerator<object?> Bob()
    {
        int mine = moves;
        while (true)
        {
            if (moves != mine) yield break;
            Transform.Move(Transform.Position + Transform.Up, BobTime);
            yield return Wait.Seconds(BobTime);
            if (moves != mine) yield break;
            Transform.Move(Transform.Position - Transform.Up, BobTime);
            yield return Wait.Seconds(BobTime);
            yield return null;
        }
    }
}
