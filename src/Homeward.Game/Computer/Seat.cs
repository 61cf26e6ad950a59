using System.Diagnostics.CodeAnalysis;
using Homeward.Game.Texts;

namespace Homeward.Game.Computer;

/// <summary>Who plays a colour: a person at the machine (or on their own device online), or the computer at a level.</summary>
public readonly record struct Seat
{
    private Seat(bool isComputer, ComputerLevel level)
    {
        IsComputer = isComputer;
        Level = level;
    }

    /// <summary>The level new computer seats get when none is named.</summary>
    public const ComputerLevel DefaultLevel = ComputerLevel.Normal;

    public static Seat Person => default;

    public static Seat Computer(ComputerLevel level) => new(true, level);

    public bool IsComputer { get; }

    /// <summary>The computer's level; for a person always <see cref="ComputerLevel.Easy"/> and meaningless.</summary>
    public ComputerLevel Level { get; }

    /// <summary>"person" or "computer", as the state line and game records write it.</summary>
    public string Kind => IsComputer ? "computer" : "person";

    /// <summary>"easy", "normal", "hard" or "expert" for a computer; null for a person.</summary>
    public string? LevelName => IsComputer ? NameOf(Level) : null;

    /// <summary>What the board calls a computer seat: "Computer (Hard)".</summary>
    public string ComputerLabel => Tr.T("seat.computer-n", Tr.Level(Level));

    public override string ToString() => IsComputer ? $"computer:{LevelName}" : "person";

    public static string NameOf(ComputerLevel level) => level switch
    {
        ComputerLevel.Easy => "easy",
        ComputerLevel.Hard => "hard",
        ComputerLevel.Expert => "expert",
        _ => "normal",
    };

    /// <summary>Reads "easy", "normal", "hard" or "expert", in any case.</summary>
    public static bool TryParseLevel(string? text, out ComputerLevel level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "easy": level = ComputerLevel.Easy; return true;
            case "normal": level = ComputerLevel.Normal; return true;
            case "hard": level = ComputerLevel.Hard; return true;
            case "expert": level = ComputerLevel.Expert; return true;
            default: level = DefaultLevel; return false;
        }
    }

    /// <summary>Reads what <see cref="ToString"/> writes.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Seat? seat)
    {
        seat = null;
        if (text is null) return false;
        var t = text.Trim();
        if (t.Equals("person", StringComparison.OrdinalIgnoreCase))
        {
            seat = Person;
            return true;
        }
        const string Prefix = "computer:";
        if (t.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && TryParseLevel(t[Prefix.Length..], out var level))
        {
            seat = Computer(level);
            return true;
        }
        return false;
    }
}
