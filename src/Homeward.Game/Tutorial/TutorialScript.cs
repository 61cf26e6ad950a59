/*
 * Register puts the command into the given world's script hooks, at most once per world, and Tick
 * later searches whichever world is current when the script runs.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.DevTools;

namespace Homeward.Game.Tutorial;

/// <summary>The tutorial's script additions: <c>tick NAME</c> flips a tick box the way a click does.</summary>
public static class TutorialScript
{
    private static readonly WorldSlot<bool> registered = new();

    public static void Register(World world)
    {
        using var _ = world.Enter();
        if (registered.Value) return;
        registered.Value = true;
        ScriptHooks.Current.Commands["tick"] = Tick;
    }

    private static string? Tick(string name)
    {
        // Only an empty name returns an error text; a box that is not found is merely logged and
        // gives null, as a successful flip does.
        if (name.Length == 0) return "tick needs a tick box name";
        var box = World.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<TickBox>();
        if (box is { IsRunning: true }) box.IsOn = !box.IsOn;
        else World.Current.Log.Info("script: no active tick box named {Name}", name);
        return null;
    }
}
