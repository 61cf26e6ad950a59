/*
 * Moves a two-stage piston and switches lasers to match. Awake finds the parts by their position
 * among the scene's children, so reordering those breaks the wiring. MoveCageUp and MoveCageDown
 * then each start a timed sequence that moves one stage after the other.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;

namespace Homeward.Game.Presentation;

/// <summary>The cage around the home area: its pistons rise while a peg steps in, its three lasers guard it otherwise.</summary>
public sealed class CageMovement : Component
{
    public float pistonFinalHeight { get; set; } = 0.1f;
    public float subPistonFinalHeight { get; set; } = 0.5f;
    public float pistonHeight { get; set; } = -0.475f;
    public float subPistonHeight { get; set; } = 0.22f;
    public GameObject? subPiston { get; set; }
    public GameObject?[] lasers { get; set; } = new GameObject?[3];

    protected override void Awake()
    {
        if (GameObject.Children.Count > 0) subPiston = GameObject.Children[0];
        // Sibling 0 is skipped: with three children under the parent, lasers 0 and 1 take children
        // 1 and 2, and laser 2 becomes null.
        if (GameObject.Parent is { } parent)
            for (int i = 0; i < 3; i++)
                lasers[i] = parent.Children.Count > i + 1 ? parent.Children[i + 1] : null;
    }

    public void MoveCageUp()
    {
        foreach (var laser in lasers) laser?.SetActive(false);
        StartSequence(MovePistonsUp());
    }

    public void MoveCageDown() => StartSequence(MovePistonsDown());

    private IEnumerator<object?> MovePistonsUp()
    {
        Transform.MoveY(pistonFinalHeight, 0.5f);
        // Matches the tween's 0.5 s, so the second stage starts as the first ends; change both
        // together.
        yield return Wait.Seconds(0.5f);
        subPiston?.Transform.MoveY(subPistonFinalHeight, 0.5f);
        yield return Wait.Seconds(0.5f);
        yield return null;
    }

    private IEnumerator<object?> MovePistonsDown()
    {
        subPiston?.Transform.MoveY(subPistonHeight, 0.5f);
        yield return Wait.Seconds(0.5f);
        Transform.MoveY(pistonHeight, 0.5f);
        yield return Wait.Seconds(0.5f);
        // Lasers return only after both stages are down, about 1 s after the call.
        foreach (var laser in lasers) laser?.SetActive(true);
    }
}
