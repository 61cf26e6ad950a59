using System.Text.Json.Nodes;
using Homeward.Engine.Core;

namespace Homeward.Game.DevTools;

/// <summary>
/// What game systems add to the command script: extra commands, fields of the state line and a
/// "something is still under way" test for <c>settle</c>. Lives in the running world.
/// </summary>
public sealed class ScriptHooks
{
    private static readonly WorldSlot<ScriptHooks> current = new(() => new ScriptHooks());

    public static ScriptHooks Current => current.Value;

    /// <summary>Command name to handler; the handler gets the rest of the line and returns an error or null.</summary>
    public Dictionary<string, Func<string, string?>> Commands { get; } = new(StringComparer.Ordinal);
    public List<Action<JsonObject>> StateFields { get; } = new();
    public List<Func<bool>> Busy { get; } = new();

    public bool IsBusy => Busy.Any(b => b());
}
