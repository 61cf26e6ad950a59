/*
 * Turns the bytes of a saved game into a GameRecord in one forward pass. ReadFile checks the file
 * and hands its bytes to Read, which cuts them at line feeds and parses each line as a JSON
 * document of its own. The first line must give the header, whose colours and rules the later
 * lines are parsed with; inputs follow, and a line with standings closes the record. Read does not
 * play the inputs: RecordRules.Check does that on the finished record.
 */
using System.Text;
using System.Text.Json;

namespace Homeward.Game.Records;

/// <summary>
/// Reads a game record as untrusted input. A record is taken whole or refused whole with a one-line
/// reason; only a last line cut short (no line end: the game stopped while writing it) is left out.
/// </summary>
public static class RecordReader
{
    /// <summary>
    /// Throws on malformed UTF-8 instead of putting in replacement characters, so Read refuses a
    /// damaged line rather than taking altered text.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The length is checked before loading, to keep an oversized file out of memory. I/O and
    /// access failures come back as refusals; a null path still throws.
    /// </summary>
    public static RecordReadResult ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return RecordReadResult.Refused("the file does not exist");
            if (info.Length > RecordFormat.MaxFileBytes) return RecordReadResult.Refused($"the file is larger than {RecordFormat.MaxFileBytes / (1024 * 1024)} MB");
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return RecordReadResult.Refused($"the file cannot be read ({ex.Message})");
        }
    }

    public static RecordReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > RecordFormat.MaxFileBytes) return RecordReadResult.Refused("the record is too large");
        RecordHeader? header = null;
        var inputs = new List<RecordInput>();
        IReadOnlyList<PlayerName>? standings = null;
        double endAt = 0, lastAt = 0;
        double? endReal = null;
        bool cutShort = false;
        int lineNumber = 0;
        while (bytes.Length > 0)
        {
            int end = bytes.IndexOf((byte)'\n');
            if (end < 0)
            {
                // Written line by line, each with its line end: text after the last one is a cut-off line.
                cutShort = true;
                break;
            }
            var line = bytes[..end];
            bytes = bytes[(end + 1)..];
            lineNumber++;
            // Both CRLF and LF endings are taken, and the CR does not count towards the length
            // limit. A blank line is not skipped: empty text fails to parse and refuses the
            // record.
            if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
            if (line.Length > RecordFormat.MaxLineBytes) return RecordReadResult.Refused($"line {lineNumber} is too long");
            if (standings is not null) return RecordReadResult.Refused($"line {lineNumber} comes after the end of the game");
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(strictUtf8.GetString(line), new JsonDocumentOptions { MaxDepth = 8 });
            }
            catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
            {
                return RecordReadResult.Refused($"line {lineNumber} is not a JSON object");
            }
            using (doc)
            {
                if (header is null)
                {
                    var (h, error) = RecordLines.ParseHeader(doc.RootElement);
                    if (h is null) return RecordReadResult.Refused(lineNumber == 1 ? $"the header is refused: {error}" : $"line {lineNumber}: {error}");
                    header = h;
                    continue;
                }
                var (input, finish, at, real, why) = RecordLines.ParseLine(doc.RootElement, header.Colors, header.Rules);
                if (why is not null) return RecordReadResult.Refused($"line {lineNumber}: {why}");
                // Equal times pass, and 1e-9 absorbs rounding: after 12.5, another 12.5 is taken
                // and 12.4 is refused.
                if (at + 1e-9 < lastAt) return RecordReadResult.Refused($"line {lineNumber}: its game time runs backwards");
                lastAt = at;
                if (finish is not null)
                {
                    standings = finish;
                    endAt = at;
                    endReal = real;
                    continue;
                }
                // Tested before adding, so exactly MaxInputs inputs are accepted; the header and
                // standings lines never get here.
                if (inputs.Count >= RecordFormat.MaxInputs) return RecordReadResult.Refused($"the record holds more than {RecordFormat.MaxInputs} inputs");
                inputs.Add(input!);
            }
        }
        // A header without standings is still a success: Standings stays null and EndAt 0.
        if (header is null) return RecordReadResult.Refused(cutShort ? "the record ends inside its header" : "the record is empty");
        return new RecordReadResult(new GameRecord(header, inputs) { Standings = standings, EndAt = endAt, EndReal = endReal }, null, cutShort);
    }
}
