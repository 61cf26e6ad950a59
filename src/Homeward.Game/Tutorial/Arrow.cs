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

    public void ArrowHandler() => StartSequence(MoveToNext());

    public void SetiTo(int value) => i = value;

    private IEnumerator<object?> MoveToNext()
    {
        Log.Info(LogLines.SetTransformToNext);
        yield return Wait.Seconds(JumpDelay);
        var target = transformList[i];
        // A bob still under way would drag the pointer back towards the old target.
        World.Tweens.KillAllOf(GameObject);
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
        // It grows into place rather than popping up.
        Transform.LocalScale = target.LocalScale * 0.6f;
        Transform.Scale(target.LocalScale, 0.2f).SetEase(Ease.OutCubic).SetRealTime();
        i++;
        StartSequence(Bob());
    }

    private IEnumerator<object?> Bob()
    {
        int mine = i;
        while (true)
        {
            if (i != mine) yield break;
            Transform.Move(Transform.Position + Transform.Up, BobTime);
            yield return Wait.Seconds(BobTime);
            if (i != mine) yield break;
            Transform.Move(Transform.Position - Transform.Up, BobTime);
            yield return Wait.Seconds(BobTime);
            yield return null;
        }
    }
}
