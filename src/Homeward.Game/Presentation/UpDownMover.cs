/*
 * Start launches one endless sequence that moves the object to topBound, then bottomBound, reading
 * the bounds and time afresh for each leg.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;

namespace Homeward.Game.Presentation;

/// <summary>Moves its object up and down between two local heights, without end.</summary>
public sealed class UpDownMover : Component
{
    public float time { get; set; } = 0.5f;
    public float topBound { get; set; }
    public float bottomBound { get; set; }

    protected override void Start() => StartSequence(Bob());

    private IEnumerator<object?> Bob()
    {
        while (true)
        {
            Transform.LocalMoveY(topBound, time);
            // Waits as long as the move lasts, so a full cycle takes twice time, 1 s by default.
            yield return Wait.Seconds(time);
            Transform.LocalMoveY(bottomBound, time);
            yield return Wait.Seconds(time);
        }
    }
}
