using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Turns;

namespace Homeward.Game.DevTools;

/// <summary>Watches for the standings screen to be fully up, then prints the state line and ends the run.</summary>
public sealed class UntilEnd
{
    private readonly World world;
    private readonly TextWriter output;

    public UntilEnd(World world, TextWriter output)
    {
        this.world = world;
        this.output = output;
    }

    public bool Done { get; private set; }

    /// <summary>Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        using var _ = world.Enter();
        if (TurnManager.Instance is not { GameOver: true }) return;
        // The run ends on the standings screen, not on its first faint frame.
        if (PlayerWinUI.Instance is { IsFullyShown: false }) return;
        Done = true;
        output.WriteLine(new ScriptRunner(world, Array.Empty<string>(), output, TextWriter.Null).StateLine().ToJsonString());
        output.Flush();
        world.Quit(0);
    }
}
