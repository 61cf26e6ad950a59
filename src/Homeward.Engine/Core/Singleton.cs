namespace Homeward.Engine.Core;

/// <summary>The "one per scene" rule: the first component claims the slot; a later one destroys its own object.</summary>
public static class Singleton
{
    /// <returns>True when <paramref name="candidate"/> became the instance.</returns>
    public static bool Claim<T>(WorldSlot<T?> slot, T candidate) where T : Component
    {
        var existing = slot.Value;
        if (existing is not null && !existing.IsDestroyed && existing != candidate)
        {
            candidate.GameObject.Destroy();
            return false;
        }
        slot.Value = candidate;
        return true;
    }

    /// <summary>Clears the slot if it still names <paramref name="owner"/> (call from the destroy hook).</summary>
    public static void Release<T>(WorldSlot<T?> slot, T owner) where T : Component
    {
        if (ReferenceEquals(slot.Value, owner)) slot.Value = null;
    }
}
