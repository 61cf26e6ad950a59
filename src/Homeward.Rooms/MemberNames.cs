using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Homeward.Rooms;

/// <summary>
/// When two members' names would pass for each other on screen: the same letters in another case or width, or
/// letters of another script drawn the same ("Аlice" with a Cyrillic А beside "Alice"), or digits and strokes
/// that stand in for letters ("A1ice", "AIice"). A room numbers the later of two such names ("Alice", "Alice 2").
/// The server and the in-memory rooms decide by this one rule.
/// </summary>
public static class MemberNames
{
    // Each name is compared in two shapes. Upper-cased, so "alice" and "ALICE" meet; there a Cyrillic or Greek
    // capital, a zero and a one or a stroke stand for the capital they look like. And as typed, where a capital I,
    // a one and a stroke all look like a small l, and "rn" like "m": case folding alone would lose that.
    private static readonly FrozenDictionary<int, string> Upper = Table(
        // Cyrillic capitals
        ("\u0410\u0412\u0415\u0405\u0406\u0408\u041A\u041C\u041D\u041E\u0420\u0421\u0422\u0425\u0423\u04AE\u051A\u051C\u04C0\u0417\u04E0",
         "ABESIJKMHOPCTXYYQWI33"),
        // Greek capitals
        ("\u0391\u0392\u0395\u0396\u0397\u0399\u039A\u039C\u039D\u039F\u03A1\u03A4\u03A5\u03A7\u03F9\u037F",
         "ABEZHIKMNOPTYXCJ"),
        // Digits and strokes that read as letters
        ("01|\u01C0\u2223", "OIIII"));

    private static readonly FrozenDictionary<int, string> AsTyped = Table(
        // Cyrillic, both cases
        ("\u0410\u0412\u0415\u0405\u0406\u0408\u041A\u041C\u041D\u041E\u0420\u0421\u0422\u0425\u04AE\u051A\u051C\u04C0\u04CF",
         "ABESlJKMHOPCTXYQWll"),
        ("\u0430\u0435\u043E\u0440\u0441\u0443\u0445\u0455\u0456\u0458\u04BB\u0501\u051B\u051D\u0261",
         "aeopcyxsijhdqwg"),
        // Greek, both cases
        ("\u0391\u0392\u0395\u0396\u0397\u0399\u039A\u039C\u039D\u039F\u03A1\u03A4\u03A5\u03A7\u03F9\u037F",
         "ABEZHlKMNOPTYXCJ"),
        ("\u03B1\u03BF\u03C1\u03BD\u03B9\u03C5\u03B3\u03F2\u03F3",
         "aopviuycj"),
        // Latin letters that read as others, digits and strokes
        ("I1|\u01C0\u2223\u0131\u0251\u0268\u0269\u026A0",
         "llllliaiiiO"));

    // Pairs that read as one letter at name sizes.
    private static readonly (string Pair, string As)[] Joined = [("rn", "m"), ("vv", "w")];

    /// <summary>Whether a reader could take one name for the other.</summary>
    public static bool LookAlike(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Shape(a, folded: true) == Shape(b, folded: true) || Shape(a, folded: false) == Shape(b, folded: false);
    }

    /// <summary>
    /// <paramref name="nickName"/> as the room shows it beside <paramref name="others"/>: as it is, or with the first
    /// number that makes it unlike every one of them ("Alice 2").
    /// </summary>
    public static string Distinct(string nickName, IEnumerable<string> others)
    {
        ArgumentNullException.ThrowIfNull(nickName);
        var taken = others.Select(o => (Shape(o, true), Shape(o, false))).ToList();
        if (!Clashes(nickName))
            return nickName;
        for (var n = 2; ; n++)
        {
            var numbered = string.Create(CultureInfo.InvariantCulture, $"{nickName} {n}");
            if (!Clashes(numbered))
                return numbered;
        }

        bool Clashes(string name)
        {
            var (folded, typed) = (Shape(name, true), Shape(name, false));
            return taken.Any(t => t.Item1 == folded || t.Item2 == typed);
        }
    }

    /// <summary>The name as it reads: compatibility-decomposed, look-alikes replaced by the letter they pass for.</summary>
    internal static string Shape(string name, bool folded)
    {
        string text;
        try
        {
            // Without the process's globalisation data this does nothing; the full-width forms are mapped below anyway.
            text = name.Normalize(NormalizationForm.FormKD);
        }
        catch (ArgumentException)
        {
            text = name; // not well-formed text: compared as it stands
        }
        if (folded)
            text = text.ToUpperInvariant();
        var table = folded ? Upper : AsTyped;
        var shape = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var value = rune.Value;
            // Full-width forms of the printable ASCII letters, digits and signs.
            if (value is >= 0xFF01 and <= 0xFF5E)
                value -= 0xFEE0;
            var plain = new Rune(value);
            if (folded)
                plain = Rune.ToUpperInvariant(plain);
            if (table.TryGetValue(plain.Value, out var letter))
                shape.Append(letter);
            else
                shape.Append(plain.ToString());
        }
        if (!folded)
        {
            foreach (var (pair, single) in Joined)
                shape.Replace(pair, single);
        }
        return shape.ToString();
    }

    private static FrozenDictionary<int, string> Table(params (string From, string To)[] rows)
    {
        var map = new Dictionary<int, string>();
        foreach (var (from, to) in rows)
        {
            if (from.Length != to.Length)
                throw new InvalidOperationException($"a look-alike row of {from.Length} letters maps to {to.Length}");
            for (var i = 0; i < from.Length; i++)
                map[from[i]] = to[i].ToString();
        }
        return map.ToFrozenDictionary();
    }
}
