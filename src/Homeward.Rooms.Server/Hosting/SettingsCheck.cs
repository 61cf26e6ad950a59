using System.Globalization;
using System.Net;
using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>A setting the server cannot start with; its message is one line that names it.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>
/// Reads and checks the server's settings at start: a value that would leave a limit open or make no sense
/// stops the server with one line naming it, rather than letting it answer /health with a hole in it.
/// </summary>
internal static class SettingsCheck
{
    public const string LimitsSection = "Rooms:Limits";
    public const string ClusteringSection = "Rooms:Clustering";
    public const string AdminSection = "Rooms:Admin";

    // Limits that may be 0; every other number must be at least 1.
    private static readonly HashSet<string> MayBeZero = [nameof(RoomLimits.ReservedDescriptors), nameof(RoomLimits.MaxPlayerTtlMs), nameof(RoomLimits.MaxEmptyRoomTtlMs)];

    /// <summary>Binds a section; a value of the wrong type names itself.</summary>
    public static T Bind<T>(IConfiguration config, string section) where T : new()
    {
        try
        {
            return config.GetSection(section).Get<T>() ?? new T();
        }
        catch (InvalidOperationException ex)
        {
            // The binder names the key and the value ("Failed to convert configuration value 'x' at 'Rooms:...'").
            throw new SettingsException(ex.Message);
        }
    }

    public static void ThrowIfBad(IEnumerable<string> problems)
    {
        var list = problems.ToList();
        if (list.Count > 0)
            throw new SettingsException("Bad setting: " + string.Join("; ", list));
    }

    public static IEnumerable<string> Check(RoomLimits limits)
    {
        foreach (var property in typeof(RoomLimits).GetProperties())
        {
            var value = property.GetValue(limits);
            var least = MayBeZero.Contains(property.Name) ? 0 : 1;
            var bad = value switch
            {
                int n => n < least,
                long n => n < least,
                TimeSpan t => t <= TimeSpan.Zero,
                _ => false,
            };
            if (bad)
                yield return $"{LimitsSection}:{property.Name} is {Format(value)}; it must be {(value is TimeSpan ? "longer than 0" : $"at least {least}")}";
        }
        if (limits.MaxFrameBytes is > 0 and < 1024)
            yield return $"{LimitsSection}:MaxFrameBytes is {limits.MaxFrameBytes}; a connect request needs at least 1024";
        if (limits.MaxCachedBytesPerRoom > limits.MaxCachedBytesPerProcess)
            yield return $"{LimitsSection}:MaxCachedBytesPerRoom ({limits.MaxCachedBytesPerRoom}) is above MaxCachedBytesPerProcess ({limits.MaxCachedBytesPerProcess})";
        var atOnce = (long)limits.MaxCachedBytesPerRoom + limits.MaxReplayBytesPerRoom + limits.MaxPropertiesBytes + 64 * 1024;
        if (limits.SendQueueBytes > 0 && limits.SendQueueBytes < atOnce)
            yield return $"{LimitsSection}:SendQueueBytes ({limits.SendQueueBytes}) is below what a join or resume sends at once ({atOnce}: the room's cache, replay buffer and properties, and 64 KiB)";
        if (limits.ReplayBytesPerConnectionPerMinute < limits.MaxReplayBytesPerRoom && limits.MaxReplayBytesPerRoom > 0)
            yield return $"{LimitsSection}:ReplayBytesPerConnectionPerMinute ({limits.ReplayBytesPerConnectionPerMinute}) is below MaxReplayBytesPerRoom ({limits.MaxReplayBytesPerRoom}): an honest resume could be refused";
    }

    public static IEnumerable<string> Check(ClusteringSettings clustering, RoomLimits limits)
    {
        if (!Enum.IsDefined(clustering.Mode))
            yield return $"{ClusteringSection}:Mode is {clustering.Mode}; it must be Localhost or Redis";
        if (clustering.Mode == ClusteringMode.Redis && string.IsNullOrWhiteSpace(clustering.RedisConnectionString))
            yield return $"{ClusteringSection}:RedisConnectionString is empty; the Redis mode needs it";
        if (clustering.SiloPort is < 1 or > 65535)
            yield return $"{ClusteringSection}:SiloPort is {clustering.SiloPort}; it must be 1 to 65535";
        if (clustering.ClientGateway && clustering.GatewayPort is < 1 or > 65535)
            yield return $"{ClusteringSection}:GatewayPort is {clustering.GatewayPort}; it must be 1 to 65535";
        if (string.IsNullOrWhiteSpace(clustering.ClusterId))
            yield return $"{ClusteringSection}:ClusterId is empty";
        if (string.IsNullOrWhiteSpace(clustering.ServiceId))
            yield return $"{ClusteringSection}:ServiceId is empty";
        if (!IPAddress.TryParse(clustering.AdvertisedAddress, out _))
            yield return $"{ClusteringSection}:AdvertisedAddress '{clustering.AdvertisedAddress}' is not an IP address";
        // A room waits for its members and joiners this long at most; its keys must outlive that by a refresh period.
        var longest = TimeSpan.FromMilliseconds(Math.Max(limits.MaxPlayerTtlMs, limits.MaxEmptyRoomTtlMs));
        if (clustering.RoomKeyExpiry - RefreshPeriod(clustering.RoomKeyExpiry) < longest || clustering.RoomKeyExpiry < TimeSpan.FromSeconds(4))
            yield return $"{ClusteringSection}:RoomKeyExpiry is {clustering.RoomKeyExpiry}; it must be at least 4 s and 4/3 of the longest time-to-live cap ({longest})";
    }

    public static IEnumerable<string> Check(AdminSettings admin)
    {
        foreach (var url in AdminUrls(admin))
        {
            if (PortOf(url) is not > 0)
                yield return $"{AdminSection}:Urls has '{url}'; each must be http(s)://host:port with a port of its own";
        }
        if (admin.MaxConnections < 1)
            yield return $"{AdminSection}:MaxConnections is {admin.MaxConnections}; it must be at least 1";
    }

    /// <summary>How often a living room refreshes the expiry of its keys.</summary>
    public static TimeSpan RefreshPeriod(TimeSpan expiry) => expiry / 4;

    public static string[] AdminUrls(AdminSettings admin) =>
        admin.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The port of a listen address such as "http://*:9090", or null.</summary>
    public static int? PortOf(string url)
    {
        var match = System.Text.RegularExpressions.Regex.Match(url, @"^https?://[^/]+:(\d{1,5})/?$");
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535 ? port : null;
    }

    private static string Format(object? value) => value switch
    {
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "empty",
    };

    /// <summary>The same checks for the options the services read, so a host that skips <see cref="RoomServerHost.Build"/>'s own check still refuses to start.</summary>
    public sealed class LimitsValidator : IValidateOptions<RoomLimits>
    {
        public ValidateOptionsResult Validate(string? name, RoomLimits options) =>
            Check(options).ToList() is { Count: > 0 } problems ? ValidateOptionsResult.Fail(problems) : ValidateOptionsResult.Success;
    }
}
