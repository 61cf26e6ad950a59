namespace Homeward.Bench.Online;

/// <summary>Disposes a list of things at the end of a block, in the order they were made.</summary>
public sealed class Disposer(IEnumerable<IDisposable> items) : IDisposable
{
    public void Dispose()
    {
        foreach (var item in items)
            item.Dispose();
    }
}
