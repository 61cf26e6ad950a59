using System.Text;

namespace Homeward.Rooms;

/// <summary>How room names are told apart: "Kitchen", "kitchen" and "ＫＩＴＣＨＥＮ" are one room, which keeps the spelling it was made with.</summary>
public static class RoomNames
{
    /// <summary>
    /// The form a name is looked up by: compatibility-composed (so full-width letters are plain ones) and upper-cased.
    /// Without the process's globalisation data the composition does nothing and only the case is folded.
    /// </summary>
    public static string Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();
    }
}
