using System.Text;
using Homeward.Engine.Core;

namespace Homeward.Game.Records;

/// <summary>
/// A record being written: every line is appended and flushed as it comes, so a crash loses at most
/// the line being written. A failure to write is warned about once; the game goes on unrecorded.
/// </summary>
public sealed class RecordFile : IDisposable
{
    private readonly DebugLog log;
    private FileStream? stream;
    private bool warned;

    private RecordFile(string path, FileStream? stream, DebugLog log)
    {
        Path = path;
        this.stream = stream;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Each line is forced to the disk itself, not only to the system, so a power cut loses no more than a crash.</summary>
    public bool Durable { get; set; }

    /// <summary>Whether lines still reach the disk.</summary>
    public bool Writing => stream is not null;

    /// <summary>Starts a new record at <paramref name="path"/> (replacing a file there, as <c>--record</c> asks).</summary>
    public static RecordFile Create(string path, DebugLog log) => Open(path, FileMode.Create, log);

    /// <summary>Goes on with a record, after its last whole line.</summary>
    public static RecordFile Append(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = Open(path, FileMode.OpenOrCreate, log);
        file.DropCutLine();
        return file;
    }

    private static RecordFile Open(string path, FileMode mode, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var s = new FileStream(path, mode, FileAccess.ReadWrite, FileShare.Read);
            return new RecordFile(path, s, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning("the game record {Path} cannot be written ({Error}); this game is not recorded", path, ex.Message);
            return new RecordFile(path, null, log) { warned = true };
        }
    }

    // A game stopped while writing leaves a last line without its end; the next line must not join it.
    private void DropCutLine()
    {
        if (stream is null) return;
        Guard(() =>
        {
            long length = stream.Length;
            long keep = length;
            var one = new byte[1];
            while (keep > 0)
            {
                stream.Position = keep - 1;
                if (stream.Read(one, 0, 1) == 1 && one[0] == (byte)'\n') break;
                keep--;
            }
            if (keep != length) stream.SetLength(keep);
            stream.Position = keep;
        });
    }

    public void WriteLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (stream is null) return;
        Guard(() =>
        {
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            stream.Flush(flushToDisk: Durable);
        });
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!warned) log.Warning("the game record {Path} could not be written ({Error}); the rest of this game is not recorded", Path, ex.Message);
            warned = true;
            stream?.Dispose();
            stream = null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
