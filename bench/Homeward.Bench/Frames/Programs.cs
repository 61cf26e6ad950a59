namespace Homeward.Bench.Frames;

/// <summary>Where the game executable and this benchmark are, to run them as child processes.</summary>
public static class Programs
{
    /// <summary>The game's build of the same configuration as this benchmark, unless <paramref name="explicitPath"/> names one.</summary>
    public static string? Game(string? explicitPath)
    {
        if (explicitPath is not null) return File.Exists(explicitPath) ? Path.GetFullPath(explicitPath) : null;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // .../bench/Homeward.Bench/bin/<configuration>/<framework>/
        string framework = dir.Name, configuration = dir.Parent?.Name ?? "Release";
        for (var d = dir; d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Homeward.slnx"))) continue;
            var exe = Path.Combine(d.FullName, "src", "Homeward", "bin", configuration, framework, OperatingSystem.IsWindows() ? "Homeward.exe" : "Homeward");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    /// <summary>This benchmark as a command (its own executable, or the host and its dll).</summary>
    public static (string File, string[] Prefix) Self()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? (path, new[] { typeof(Programs).Assembly.Location })
            : (path, Array.Empty<string>());
    }

    public static ChildRun RunSelf(IEnumerable<string> args, TimeSpan timeout)
    {
        var (file, prefix) = Self();
        return ChildRun.Run(file, prefix.Concat(args), timeout);
    }
}
