using System.Buffers;

namespace Homeward.Engine.Core;

/// <summary>
/// Values that must never reach a log (an install's key): once one is known, every log line written
/// through the game's logs shows it blanked.
/// </summary>
public static class LogSecrets
{
    public const string Concealed = "[hidden]";
    private static readonly object gate = new();
    private static string[] secrets = [];
    // One pass over a line finds any of them, however many a process has met (a test run meets hundreds).
    private static SearchValues<string>? finder;

    public static void Add(string? secret)
    {
        // Short values would blank ordinary words.
        if (string.IsNullOrEmpty(secret) || secret.Length < 8) return;
        lock (gate)
        {
            if (secrets.Contains(secret, StringComparer.Ordinal)) return;
            secrets = [.. secrets, secret];
            Volatile.Write(ref finder, SearchValues.Create(secrets, StringComparison.Ordinal));
        }
    }

    public static string Hide(string line)
    {
        var find = Volatile.Read(ref finder);
        if (find is null || line.AsSpan().IndexOfAny(find) < 0) return line;
        foreach (var s in Volatile.Read(ref secrets))
        {
            if (line.Contains(s, StringComparison.Ordinal)) line = line.Replace(s, Concealed, StringComparison.Ordinal);
        }
        return line;
    }
}
