namespace Homeward.Engine.Core;

/// <summary>
/// Storage for one class-wide value that belongs to the running world rather than the process.
/// Declare as <c>static readonly WorldSlot&lt;T&gt;</c> and read <see cref="Value"/>.
/// </summary>
public sealed class WorldSlot<T>
{
    // One counter for every T: a static field of a generic class would count per type and let
    // slots of different types share an id.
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
    private static int last;
    public static int Next() => Interlocked.Increment(ref last);
}
