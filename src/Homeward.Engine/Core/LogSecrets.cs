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

    public static void Add(string? secret)
    {
        // Short values would blank ordinary words.
        if (string.IsNullOrEmpty(secret) || secret.Length < 8) return;
        lock (gate)
        {
            if (!secrets.Contains(secret, StringComparer.Ordinal)) secrets = [.. secrets, secret];
        }
    }

    public static string Hide(string line)
    {
        foreach (var s in Volatile.Read(ref secrets))
        {
            if (line.Contains(s, StringComparison.Ordinal)) line = line.Replace(s, Concealed, StringComparison.Ordinal);
        }
        return line;
    }
}
