using System.Security.Cryptography;

namespace Homeward.Rooms;

/// <summary>
/// Invite codes of rooms that are not listed: six characters from an alphabet without the look-alikes 0/O and
/// 1/I/L, so a code read aloud or copied by hand arrives as it was given. Case, spaces and dashes do not matter.
/// </summary>
public static class RoomCodes
{
    public const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public const int Length = 6;

    /// <summary>A fresh code from the system's cryptographic source, so one code gives no hint of another.</summary>
    public static string New()
    {
        Span<char> code = stackalloc char[Length];
        for (int i = 0; i < Length; i++)
            code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>The code <paramref name="text"/> spells (upper case, without spaces or dashes), or false when it spells none.</summary>
    public static bool TryRead(string? text, out string code)
    {
        code = "";
        if (text is null || text.Length > 3 * Length) return false;
        Span<char> read = stackalloc char[Length];
        int n = 0;
        foreach (var c in text)
        {
            if (c is ' ' or '-') continue;
            var upper = char.ToUpperInvariant(c);
            if (n == Length || Alphabet.IndexOf(upper, StringComparison.Ordinal) < 0) return false;
            read[n++] = upper;
        }
        if (n != Length) return false;
        code = new string(read);
        return true;
    }
}
