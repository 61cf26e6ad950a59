namespace Homeward.Engine.Core;

/// <summary>
/// Storage for one class-wide value that belongs to the running world rather than the process.
/// Declare as <c>static readonly WorldSlot&lt;T&gt;</c> and read <see cref="Value"/>.
/// </summary>
public sealed class WorldSlot<T>
{
    private readonly int id = WorldSlotIds.Next();
    private readonly Func<T>? initial;

    public WorldSlot(Func<T>? initial = null) => this.initial = initial;

    public T Value
    {
        get
        {
            var w = World.Current;
            if (w.HasSlot(id)) return w.GetSlot<T>(id)!;
            if (initial is null) return default!;
            var v = initial();
            w.SetSlot(id, v);
            return v;
        }
        set => World.Current.SetSlot(id, value);
    }
}

internal static class WorldSlotIds
{
    // One counter for every slot type: a counter inside the generic class would repeat per T.
    private static int next;
    public static int Next() => Interlocked.Increment(ref next);
}
