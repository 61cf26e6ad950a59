namespace Homeward.Engine.Core;

/// <summary>
/// Step messages of a development build. Warnings are always kept; step messages only when the
/// world was made with the development log on. Tests read <see cref="Lines"/>.
/// </summary>
public sealed class DebugLog
{
    private const int Capacity = 20_000;
    private readonly Queue<string> lines = new();
    private readonly bool toStandardError;

    public DebugLog(bool dev, bool toStandardError)
    {
        IsDev = dev;
        this.toStandardError = toStandardError;
    }

    public bool IsDev { get; }
    public IReadOnlyCollection<string> Lines => lines;
    public event Action<string>? LineWritten;

    public void Info(string message)
    {
        if (IsDev) Write(message);
    }

    public void Warning(string message) => Write("warning: " + message);

    /// <summary>A step message from a template with named holes (<c>"peg {Peg} moved to {Tile}"</c>), filled in order.</summary>
    public void Info(string template, params object?[] args)
    {
        if (IsDev) Write(LogTemplate.Render(template, args));
    }

    /// <summary>A warning from a template with named holes, filled in order.</summary>
    public void Warning(string template, params object?[] args) => Write("warning: " + LogTemplate.Render(template, args));

    public bool Contains(string message) => lines.Contains(message);

    public void Clear() => lines.Clear();

    private void Write(string line)
    {
        line = LogSecrets.Hide(line);
        if (lines.Count == Capacity) lines.Dequeue();
        lines.Enqueue(line);
        if (toStandardError) Console.Error.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
