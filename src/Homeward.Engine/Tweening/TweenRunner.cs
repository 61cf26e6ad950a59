/*
 * Keeps the list of live tweens and drops each one when its Step returns false or it is killed
 * here.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Tweening;

/// <summary>Advances the tweens of a world once per frame.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> active = new();

    internal TweenRunner(World world) => this.world = world;

    public int Count => active.Count;

    internal Tween Add(Tween t)
    {
        active.Add(t);
        return t;
    }

    internal void Step()
    {
        float dt = world.Clock.DeltaTime, real = world.Clock.UnscaledDeltaTime;
        // Callbacks may add or kill tweens, hence the copy. A tween added during the pass first
        // moves in the next one, and one killed meanwhile just returns false.
        foreach (var t in active.ToArray())
            if (!t.Step(dt, real)) active.Remove(t);
    }

    public void KillAllOf(GameObject owner, bool complete = false)
    {
        foreach (var t in active.ToArray())
            if (t.Owner == owner) { t.Kill(complete); active.Remove(t); }
    }

    public void KillById(object id, bool complete = false)
    {
        // Ids are compared by Equals, so two equal strings match even when they are different
        // objects.
        foreach (var t in active.ToArray())
            if (Equals(t.Id, id)) { t.Kill(complete); active.Remove(t); }
    }
}
