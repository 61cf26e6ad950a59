using Homeward.Engine.Core;
using Homeward.Rooms;

namespace Homeward.Game.Online;

/// <summary>
/// An invite as a link, <c>homeward://join/CODE</c>, given to the game as its argument (a desktop that knows the
/// scheme opens the game with it): the game goes online and joins the room of that code at once.
/// </summary>
public static class JoinLink
{
    public const string Scheme = "homeward";

    private static readonly WorldSlot<string?> pending = new();

    /// <summary>The code of an invite the game was opened with, waiting for the online screen to take it.</summary>
    public static string? Pending
    {
        get => pending.Value;
        set => pending.Value = value;
    }

    /// <summary>True when <paramref name="argument"/> is a link of the game's scheme at all (good or not).</summary>
    public static bool IsLink(string argument) =>
        argument.StartsWith(Scheme + ":", StringComparison.OrdinalIgnoreCase);

    /// <summary>The room code a <c>homeward://join/CODE</c> link names, or null when it is not such a link (a trailing slash is fine).</summary>
    public static string? CodeOf(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        const string Prefix = Scheme + "://join/";
        if (!argument.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var rest = argument[Prefix.Length..].TrimEnd('/');
        return RoomCodes.TryRead(rest, out var code) ? code : null;
    }

    /// <summary>Takes the waiting invite, once.</summary>
    public static string? Take()
    {
        var code = pending.Value;
        pending.Value = null;
        return code;
    }
}
