/*
 * Turns a game's header, inputs and end into JSON text and turns parsed JSON back into records, so
 * a field added on one side needs its match on the other. The writers pass a body to Line, which
 * wraps it in one object and returns the text without a line break; the caller adds that. The
 * header has to be parsed first, because its colours and rules are what later lines are checked
 * against. Small typed readers at the bottom throw FormatException for a bad field, and the parse
 * methods turn that into an error text in their result. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Homeward.Game.PowerUps;

namespace Homeward.Game.Records;

/// <summary>
/// Writes and reads the lines of a game record. Writing gives one JSON object per line, always in the
/// same field order; reading checks every field's presence, type and range and names what is wrong.
/// </summary>
public static class RecordLines
{
    /// <summary>
    /// The position is the coin kind: Input writes powerNames[PowerKind] and ParseLine finds the
    /// kind again with IndexOf, so "kill" becomes 2. Reordering the names would change the meaning
    /// of records already kept. The stocks go in another order: six, kill, safezone.
    /// </summary>
    private static readonly string[] powerNames = ["six", "safezone", "kill"];

    // ---- writing --------------------------------------------------------------------------------

    public static string Header(RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return Line(w =>
        {
            w.WriteString("record", RecordFormat.Kind);
            w.WriteNumber("format", header.Format);
            w.WriteString("game", header.Game);
            // A null build leaves the field out instead of writing null, because ParseHeader takes
            // a missing "build" as null but refuses one that is present and not text.
            if (header.Build is { } build) w.WriteString("build", build);
            w.WriteNumber("seed", header.Seed);
            // Converted to UTC first, since the Z in this format is plain text and would be untrue
            // for a local time. Fractions of a second are dropped: 14:22:33.9 is written as
            // 14:22:33Z.
            w.WriteString("started", header.Started.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteNumber("scene", header.Scene);
            // Colours are written by their enum names, while the reader compares with fixed words.
            // Renaming a PlayerName member would therefore write lines that Color refuses.
            w.WriteStartArray("colors");
            foreach (var c in header.Colors) w.WriteStringValue(c.ToString());
            w.WriteEndArray();
            w.WriteStartArray("seats");
            foreach (var s in header.Seats)
            {
                w.WriteStartObject();
                w.WriteString("color", s.Color.ToString());
                w.WriteString("seat", SeatName(s.Seat));
                w.WriteNumber("level", s.Level);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("stocks");
            w.WriteNumber("six", header.Stocks.Six);
            w.WriteNumber("kill", header.Stocks.Kill);
            w.WriteNumber("safezone", header.Stocks.Safezone);
            w.WriteEndObject();
            w.WriteStartArray("coins");
            foreach (var coin in header.Coins)
            {
                // Each coin is a bare pair, tile first: a coin of kind 2 on tile 17 gives [17,2].
                // ParseHeader reads the two by position.
                w.WriteStartArray();
                w.WriteNumberValue(coin.Tile);
                w.WriteNumberValue(coin.Kind);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            // The field is written either way, as null offline, because ParseHeader requires
            // "online" to be present and tells the two cases apart by its value.
            if (header.Online is { } room)
            {
                w.WriteStartObject("online");
                w.WriteString("room", room.Name);
                w.WriteStartArray("members");
                foreach (var m in room.Members)
                {
                    w.WriteStartObject();
                    w.WriteString("color", m.Color.ToString());
                    w.WriteString("id", m.Id);
                    w.WriteString("nick", m.Nick);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            else w.WriteNull("online");
            // Classic records stay as they always were: the rules are written only when they differ.
            if (!header.Rules.IsClassic) w.WriteString("rules", header.Rules.Describe());
        });
    }

    /// <summary>
    /// Puts the time, kind and colour first, then only the fields that belong to the kind. The line
    /// carries no "end" field, which is how ParseLine tells an input from the standings.
    /// </summary>
    public static string Input(RecordInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Line(w =>
        {
            // Game time is kept to the millisecond and real time to a tenth of a second: 12.34567
            // is written as 12.346, and a real 8.26 as 8.3. Times read back can thus differ
            // slightly from those in memory.
            w.WriteNumber("at", Math.Round(input.At, 3));
            if (input.Real is { } real) w.WriteNumber("real", Math.Round(real, 1));
            w.WriteString("input", KindName(input.Kind));
            w.WriteString("color", input.Color.ToString());
            // Leave has no case here because its kind and colour already say everything.
            switch (input.Kind)
            {
                case InputKind.Throw:
                    w.WriteNumber("value", input.Value);
                    w.WriteBoolean("forced", input.Forced);
                    w.WriteBoolean("biased", input.Biased);
                    break;
                case InputKind.Pick:
                    w.WriteNumber("peg", input.Peg);
                    break;
                case InputKind.PowerUp:
                    // A PowerKind outside 0 to 2 would throw here; GameRecorder.PowerUp drops
                    // invalid coin kinds before they get this far.
                    w.WriteString("kind", powerNames[input.PowerKind]);
                    w.WriteNumber("peg", input.Peg);
                    w.WriteNumber("face", input.Face);
                    break;
                case InputKind.Seat:
                    w.WriteString("seat", SeatName(input.Seat));
                    w.WriteNumber("level", input.Level);
                    break;
            }
        });
    }

    /// <summary>
    /// The "end" array both marks the line as the last one and holds the finishing order, first
    /// place first as the caller passes it. A null real leaves that field out, as in Input.
    /// </summary>
    public static string End(double at, IEnumerable<PlayerName> standings, double? real = null)
    {
        ArgumentNullException.ThrowIfNull(standings);
        return Line(w =>
        {
            w.WriteNumber("at", Math.Round(at, 3));
            if (real is { } r) w.WriteNumber("real", Math.Round(r, 1));
            w.WriteStartArray("end");
            foreach (var c in standings) w.WriteStringValue(c.ToString());
            w.WriteEndArray();
        });
    }

    /// <summary>
    /// Runs the body between the braces of one object. The writer does not indent and escapes line
    /// breaks inside strings, so a room or nick containing one still gives a single line.
    /// </summary>
    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner using has to close before the stream is read: the writer buffers, and its
        // disposal is what flushes the last bytes into the stream.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The last arm stands for Seat. A new InputKind needs its own arm here and in ParseLine, or it
    /// would be written as "seat".
    /// </summary>
    private static string KindName(InputKind kind) => kind switch
    {
        InputKind.Throw => "throw",
        InputKind.Pick => "pick",
        InputKind.PowerUp => "power",
        InputKind.Leave => "leave",
        _ => "seat",
    };

    /// <summary>
    /// Person is the fallback arm, so a new SeatKind needs a name here and in Seat, which has no
    /// fallback and throws on an unknown word.
    /// </summary>
    private static string SeatName(SeatKind seat) => seat switch
    {
        SeatKind.Computer => "computer",
        SeatKind.Remote => "remote",
        _ => "person",
    };

    // ---- reading --------------------------------------------------------------------------------

    /// <summary>The header, or why this line is none.</summary>
    public static (RecordHeader? Header, string? Error) ParseHeader(JsonElement o)
    {
        try
        {
            // Identity, format and game version are checked before the other fields, so a record
            // from another version is refused for that reason and not for some field it happens to
            // lack.
            if (o.ValueKind != JsonValueKind.Object || Str(o, "record", 32) != RecordFormat.Kind) return (null, "it is not a game record");
            int format = Int(o, "format", 0, int.MaxValue);
            if (format != RecordFormat.Version) return (null, $"record format {format} is not supported (this game reads format {RecordFormat.Version})");
            string game = Str(o, "game", 32);
            if (!GameVersion.ReplaysRecordsOf(game)) return (null, $"it was recorded by game version {game}; this is version {GameVersion.Current}");
            string? build = o.TryGetProperty("build", out _) ? Str(o, "build", 64) : null;
            int seed = Int(o, "seed", int.MinValue, int.MaxValue);
            // The format's Z gives the parser no offset, so AssumeUniversal is what makes the time
            // UTC and not the machine's local time.
            if (!DateTimeOffset.TryParseExact(Str(o, "started", 32), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var started))
                throw new FormatException("\"started\" is not a date");
            int scene = Int(o, "scene", 1, 2);
            var colors = new List<PlayerName>();
            foreach (var c in Arr(o, "colors", 4)) colors.Add(Color(c, "colors"));
            // This also rules out repeated colours and a wrong order, so the checks below can
            // treat the list as distinct and in turn order.
            if (!IsLineUp(colors)) throw new FormatException("\"colors\" is not a line-up of 2, 3 or 4 colours");
            var seats = new List<RecordSeat>();
            foreach (var s in Arr(o, "seats", 4))
            {
                var color = Color(Get(s, "color"), "seat color");
                // A seat must name a colour from the line-up, and a colour may have one seat only.
                // With Red and Yellow in play, a Green seat or a second Red one is refused.
                if (!colors.Contains(color) || seats.Any(x => x.Color == color)) throw new FormatException($"seat of {color} is not one colour in play");
                seats.Add(new RecordSeat(color, Seat(Str(s, "seat", 16)), Int(s, "level", 0, 9)));
            }
            var st = Get(o, "stocks");
            // The arguments are positional, in the order six, kill, safezone; swapping two of them
            // would still compile.
            var stocks = new StartingStocks(Int(st, "six", 0, RecordFormat.MaxStock), Int(st, "kill", 0, RecordFormat.MaxStock), Int(st, "safezone", 0, RecordFormat.MaxStock));
            var coins = new List<RecordCoin>();
            foreach (var c in Arr(o, "coins", PowerUpSpawner.StretchCount))
            {
                if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 2) throw new FormatException("a coin is not a [tile, kind] pair");
                int tile = IntValue(c[0], "coin tile", 0, PowerUpSpawner.LastCoinTile);
                int kind = IntValue(c[1], "coin kind", 0, CoinKind.Count - 1);
                // Besides the tile range, a coin may not lie on an excluded tile or share a tile
                // with an earlier coin of the list.
                if (PowerUpSpawner.ExcludedTiles.Contains(tile) || coins.Any(x => x.Tile == tile)) throw new FormatException($"no coin can lie on tile {tile} here");
                coins.Add(new RecordCoin(tile, kind));
            }
            RecordRoom? room = null;
            var online = Get(o, "online");
            if (online.ValueKind != JsonValueKind.Null)
            {
                var members = new List<RecordMember>();
                foreach (var m in Arr(online, "members", RecordFormat.MaxMembers))
                    members.Add(new RecordMember(Color(Get(m, "color"), "member color"), Str(m, "id", RecordFormat.MaxNameLength), Str(m, "nick", RecordFormat.MaxNameLength)));
                room = new RecordRoom(Str(online, "room", RecordFormat.MaxNameLength), members);
            }
            // Scene 1 must come without a room and scene 2 with one. For scene 2 with a null
            // "online" the test is true != false, so the header is refused.
            if ((room is null) != (scene == 1)) throw new FormatException("\"online\" does not agree with \"scene\"");
            var rules = RuleSet.Classic;
            if (o.TryGetProperty("rules", out _))
            {
                if (!RuleSet.TryParse(Str(o, "rules", 400), out rules, out var why)) throw new FormatException($"\"rules\" are not a rule set: {why}");
                // A rule set can be well formed and still not suit this number of colours, so it
                // is tested against the line-up read above.
                if (rules.RefusalFor(colors.Count) is { } refusal) throw new FormatException($"\"rules\" cannot be played here: {refusal}");
                if (!rules.Powerups && coins.Count > 0) throw new FormatException("coins lie on the board of a game without power-ups");
            }
            return (new RecordHeader
            {
                Format = format, Game = game, Build = build, Seed = seed, Started = started, Scene = scene, Colors = colors,
                Seats = seats, Stocks = stocks, Coins = coins, Online = room, Rules = rules,
            }, null);
        }
        catch (FormatException ex)
        {
            // The field readers' message becomes the error, and no half-read header gets out.
            return (null, ex.Message);
        }
    }

    /// <summary>An input, an end line's standings, or what is wrong with the line.</summary>
    public static (RecordInput? Input, IReadOnlyList<PlayerName>? End, double At, string? Error) ParseInput(JsonElement o, IReadOnlyList<PlayerName> colors, RuleSet rules = default)
    {
        // Drops the real time for callers that need only game time; the checks are ParseLine's.
        var (input, end, at, _, error) = ParseLine(o, colors, rules);
        return (input, end, at, error);
    }

    /// <summary>As <see cref="ParseInput"/>, with the real seconds the line was written at (null in older records).</summary>
    public static (RecordInput? Input, IReadOnlyList<PlayerName>? End, double At, double? Real, string? Error) ParseLine(JsonElement o, IReadOnlyList<PlayerName> colors, RuleSet rules = default)
    {
        ArgumentNullException.ThrowIfNull(colors);
        try
        {
            if (o.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            // Required on input and end lines alike, from 0 to 10,000,000 seconds with both ends
            // allowed.
            double at = Get(o, "at").TryGetDouble(out var a) && double.IsFinite(a) && a is >= 0 and <= RecordFormat.MaxGameSeconds
                ? a : throw new FormatException("\"at\" is not a game time");
            // Kept since real lengths were shown; a record without it reads as before.
            double? real = null;
            if (o.TryGetProperty("real", out var r))
                real = r.TryGetDouble(out var rv) && double.IsFinite(rv) && rv is >= 0 and <= RecordFormat.MaxGameSeconds
                    ? rv : throw new FormatException("\"real\" is not a time");
            // Tested before "input", since an end line has neither an input nor a colour. The
            // standings may name fewer colours than are in play, but not none, none twice and none
            // from outside the game.
            if (o.TryGetProperty("end", out var end))
            {
                var standings = new List<PlayerName>();
                foreach (var c in Arr(o, "end", 4))
                {
                    var color = Color(c, "end");
                    if (!colors.Contains(color) || standings.Contains(color)) throw new FormatException($"{color} cannot finish here");
                    standings.Add(color);
                }
                if (standings.Count == 0) throw new FormatException("the standings are empty");
                return (null, standings, at, real, null);
            }
            // The words must match KindName's exactly, including case.
            var kind = Str(o, "input", 16) switch
            {
                "throw" => InputKind.Throw,
                "pick" => InputKind.Pick,
                "power" => InputKind.PowerUp,
                "leave" => InputKind.Leave,
                "seat" => InputKind.Seat,
                var other => throw new FormatException($"unknown input \"{other}\""),
            };
            var who = Color(Get(o, "color"), "color");
            if (!colors.Contains(who)) throw new FormatException($"{who} is not in play");
            var input = new RecordInput { Kind = kind, At = at, Real = real, Color = who };
            // Each case adds the fields of its kind to the common ones. A leave matches no case
            // and keeps the defaults.
            switch (kind)
            {
                case InputKind.Throw:
                    input = input with { Value = Int(o, "value", 1, 6), Forced = Bool(o, "forced"), Biased = Bool(o, "biased") };
                    break;
                case InputKind.Pick:
                    // Pegs are numbered through all colours, four to each, so OwnPeg finds the
                    // owner by peg / 4: peg 9 belongs to colour number 2. The rules then decide
                    // whether the picking colour may move it.
                    input = input with { Peg = OwnPeg(Int(o, "peg", 0, 15), who, rules) };
                    break;
                case InputKind.PowerUp:
                    int powerKind = Array.IndexOf(powerNames, Str(o, "kind", 16));
                    if (powerKind < 0) throw new FormatException("unknown power-up kind");
                    int peg = Int(o, "peg", -1, 15);
                    int face = Int(o, "face", 0, 6);
                    // Called only for its exception; the peg itself is unchanged. A peg of -1
                    // means another device used the power-up, so there is no owner to check.
                    if (peg >= 0) OwnPeg(peg, who, rules);
                    // Peg and face come together or not at all. Peg 5 with face 6 passes, as does
                    // -1 with 0; peg 5 with face 0 gives false != true and is refused.
                    if ((peg < 0) != (face == 0)) throw new FormatException("a power-up aimed for a peg needs its face, and only then");
                    input = input with { PowerKind = powerKind, Peg = peg, Face = face };
                    break;
                case InputKind.Seat:
                    input = input with { Seat = Seat(Str(o, "seat", 16)), Level = Int(o, "level", 0, 9) };
                    break;
            }
            return (input, null, at, real, null);
        }
        catch (FormatException ex)
        {
            // The time is 0 on failure, which is also a valid time, so callers have to look at the
            // error and not at the time.
            return (null, null, 0, null, ex.Message);
        }
    }

    /// <summary>The line-ups a game can have: Red and Yellow, Red Green Yellow, or all four, in turn order.</summary>
    public static bool IsLineUp(IReadOnlyList<PlayerName> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        // Order counts as well as membership: Yellow before Red fails, and so does Red with Blue.
        return colors.Count switch
        {
            2 => colors[0] == PlayerName.Red && colors[1] == PlayerName.Yellow,
            3 => colors[0] == PlayerName.Red && colors[1] == PlayerName.Green && colors[2] == PlayerName.Yellow,
            4 => colors[0] == PlayerName.Red && colors[1] == PlayerName.Green && colors[2] == PlayerName.Yellow && colors[3] == PlayerName.Blue,
            _ => false,
        };
    }

    // In a team game a colour with every peg home moves its partner's.
    private static int OwnPeg(int peg, PlayerName color, RuleSet rules) =>
        rules.Allies((PlayerName)(peg / 4), color) ? peg : throw new FormatException($"peg {peg} is not one of {color}'s");

    /// <summary>
    /// The inverse of SeatName, matched exactly.
    /// </summary>
    private static SeatKind Seat(string s) => s switch
    {
        "person" => SeatKind.Person,
        "computer" => SeatKind.Computer,
        "remote" => SeatKind.Remote,
        _ => throw new FormatException($"unknown seat \"{s}\""),
    };

    // Names only, exactly: the enum parser would also take numbers and lists.
    private static PlayerName Color(JsonElement e, string what) => (e.ValueKind == JsonValueKind.String ? e.GetString() : null) switch
    {
        "Red" => PlayerName.Red,
        "Green" => PlayerName.Green,
        "Yellow" => PlayerName.Yellow,
        "Blue" => PlayerName.Blue,
        _ => throw new FormatException($"\"{what}\" is not a colour"),
    };

    /// <summary>
    /// The kind is tested first because TryGetProperty throws InvalidOperationException on anything
    /// but an object, which the parse methods do not catch. A field holding null counts as present,
    /// so "online" can be null; the typed readers refuse it by kind.
    /// </summary>
    private static JsonElement Get(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing");

    /// <summary>
    /// The limit is inclusive and counts UTF-16 units, as the recorder's own cut of names does:
    /// with a limit of 64, a name of 64 passes and one of 65 is refused.
    /// </summary>
    private static string Str(JsonElement o, string name, int maxLength)
    {
        var v = Get(o, name);
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not text");
        var s = v.GetString()!;
        return s.Length <= maxLength ? s : throw new FormatException($"\"{name}\" is too long");
    }

    private static int Int(JsonElement o, string name, int min, int max) => IntValue(Get(o, name), $"\"{name}\"", min, max);

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 2.5, or a number too large for an int, fails
    /// TryGetInt32 and gets the same message as one out of range. It takes the element itself so
    /// that coin pairs, which have no field names, can use it too.
    /// </summary>
    private static int IntValue(JsonElement v, string what, int min, int max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max
            ? i : throw new FormatException($"{what} is not a whole number from {min} to {max}");

    private static bool Bool(JsonElement o, string name) => Get(o, name).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{name}\" is not true or false"),
    };

    /// <summary>
    /// The length is checked before anything is enumerated, so an overlong list is refused whole.
    /// An empty list passes; callers that need entries check for that themselves.
    /// </summary>
    private static JsonElement.ArrayEnumerator Arr(JsonElement o, string name, int maxLength)
    {
        var v = Get(o, name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > maxLength) throw new FormatException($"\"{name}\" is not a list of at most {maxLength}");
        return v.EnumerateArray();
    }
}
