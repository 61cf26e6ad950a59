/*
 * Runs an external program for a test, gathers its standard output and error in one buffer, and
 * makes sure it ends with the test. Start launches it and the constructor begins reading at once;
 * Terminate asks it to stop, while Kill and Dispose force it. Output arrives on other threads, so
 * the buffer is read and written only under a lock on itself.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Homeward.Rooms.Tests;

/// <summary>A process started by a test, with its output kept for failure messages and a kill on dispose.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ChildProcess(Process process)
    {
        this.process = process;
        // The handlers are attached before reading begins, so no line is missed. Steady reading
        // also keeps the child from blocking on a full pipe.
        this.process.OutputDataReceived += (_, e) => Append(e.Data);
        this.process.ErrorDataReceived += (_, e) => Append(e.Data);
        this.process.BeginOutputReadLine();
        this.process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>
    /// False means the process is still running. The wait with a time limit can return before the
    /// last output is handled; the one without also waits for both streams to end.
    /// </summary>
    public bool WaitForExit(TimeSpan within)
    {
        if (!process.WaitForExit(within))
            return false;
        // The output events may still be on their way.
        process.WaitForExit();
        return true;
    }

    /// <summary>
    /// Arguments are passed as a list, so they need no quoting. The environment given is laid over
    /// the inherited one.
    /// </summary>
    public static ChildProcess Start(string fileName, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException($"could not start {fileName}"));
    }

    /// <summary>Finds a program on PATH, or null.</summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Append("/usr/sbin").Append("/usr/bin")
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>Asks the process to stop, as a service manager does (SIGTERM), and waits for it to exit.</summary>
    public bool Terminate(TimeSpan wait)
    {
        if (process.HasExited)
            return true;
        if (kill(process.Id, 15) != 0)
            throw new InvalidOperationException($"SIGTERM failed with errno {Marshal.GetLastPInvokeError()}");
        return process.WaitForExit(wait);
    }

    /// <summary>
    /// SetLastError is needed for GetLastPInvokeError to return the errno of this call.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Kill()
    {
        if (!process.HasExited)
        {
            // Processes started by the child are ended with it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so the program has to be ended first.
        Kill();
        process.Dispose();
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
            return;
        lock (output)
        {
            // The length is checked before appending, so the last line may run past the limit.
            // Later output is dropped and the beginning kept.
            if (output.Length < 200_000)
                output.AppendLine(line);
        }
    }
}
