/*
 * Turns a highlight about its Z axis a little each frame, scaled by frame time so that the speed
 * does not depend on the frame rate.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Turns;

namespace Homeward.Game.Presentation;

/// <summary>A second peg marker that revolves a highlight; nothing in the game calls it.</summary>
public sealed class PegUI : Component
{
    public GameObject? highlight { get; set; }

    public void SetHighlightHighlightForPeg(Peg peg)
    {
        // The sequence runs on the highlight's own marker component; without a highlight or that
        // component, nothing starts.
        if (highlight?.GetComponent<RotatePegHighlightUI>() is { } marker) marker.StartSequence(Revolve(highlight));
    }

    public void UnhighlightPeg(Peg peg) { }

    private static IEnumerator<object?> Revolve(GameObject target)
    {
        Log.Info(LogLines.PickMarkerTurns);
        while (true)
        {
            target.Transform.Rotate(new System.Numerics.Vector3(0, 0, RotatePegHighlightUI.DegreesPerSecond * Time.DeltaTime));
            yield return Wait.EndOfFrame;
        }
    }
}
