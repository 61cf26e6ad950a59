using Homeward.Rooms;
using Homeward.Rooms.Values;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// The rules a room plays, set by its creator when the room is made (key "rules": a preset's name, or the rules as
/// <c>name=value</c> pairs for custom ones). A room without it plays the classic game, so rooms of earlier builds
/// read as classic. The same value keys random matching, so a quick seeker never lands in a classic room.
/// </summary>
public static class RoomRules
{
    public const string Key = "rules";

    /// <summary>The room's value for <paramref name="rules"/>: null for the classic game, which is the property's absence.</summary>
    public static StringValue? Value(RuleSet rules) => rules.Normalized() is var r && r.IsClassic ? null
        : new StringValue(r.PresetName is "custom" ? r.Describe() : r.PresetName);

    /// <summary>The properties a room of <paramref name="rules"/> is made with: none for the classic game.</summary>
    public static Dictionary<string, RoomValue> Initial(RuleSet rules)
    {
        var properties = new Dictionary<string, RoomValue>();
        if (Value(rules) is { } value)
        {
            properties[Key] = value;
            properties[RoomMatch.Property] = value;
        }
        return properties;
    }

    /// <summary>The rules the room plays; a value this build cannot read is refused (null) rather than guessed.</summary>
    public static RuleSet? Read(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (!room.Properties.TryGetValue(Key, out var v)) return RuleSet.Classic;
        if (v is not StringValue { Value: var text }) return null;
        if (text.Length == 0) return RuleSet.Classic;
        if (RuleSet.Preset(text) is { } preset) return preset;
        return RuleSet.TryParse(text, out var rules, out _) ? rules : null;
    }

    /// <summary>The mode's name as the room panel shows it.</summary>
    public static string Title(RuleSet rules) => ModeName(rules.PresetName);

    /// <summary>A mode's name by its code: "classic", "quick", "teams" or "custom".</summary>
    public static string ModeName(string mode) => Tr.T(mode switch
    {
        "quick" => "mode.quick",
        "teams" => "mode.teams",
        "custom" => "mode.custom",
        _ => "mode.classic",
    });

    /// <summary>The line the room panel shows about the rules, before the game starts.</summary>
    public static string Describe(RoomState room) => Read(room) is { } rules
        ? Tr.T("room-rules.n-n", Title(rules), Menus.RulesChooser.Explain(rules.PresetName))
        : Tr.T("room-rules.rules-this-version-cannot");
}
