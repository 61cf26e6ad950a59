using System.Reflection;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>The release the server was built as, logged at start so an operator's log says what ran.</summary>
internal static partial class ServerVersion
{
    public const string LogCategory = "Homeward.Rooms.Server.Version";

    public static string Current { get; } =
        typeof(ServerVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { } v
            ? v[..Math.Min(v.Length, v.IndexOf('+', StringComparison.Ordinal) is var plus and >= 0 ? plus + 13 : v.Length)]
            : "unknown";

    [LoggerMessage(Level = LogLevel.Information, Message = "Homeward room server {Version} starting, protocol {Protocol}")]
    public static partial void Starting(this ILogger logger, string version, string protocol);
}
