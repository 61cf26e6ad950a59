using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Records;
using Homeward.Game.Turns;

namespace Homeward;

/// <summary>
/// Watches a <c>--replay</c> run: a refused record is reported in one line (exit code 1); a record
/// played to its end (its standings fully up, if it has them) prints the state line with
/// <c>--until-end</c>, and ends a headless run.
/// </summary>
internal sealed class ReplayEnd
{
    private readonly World world;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly bool printState;
    private readonly bool quitAtEnd;
    private bool done;

    public ReplayEnd(World world, TextWriter output, TextWriter errors, bool printState, bool quitAtEnd)
    {
        this.world = world;
        this.output = output;
        this.errors = errors;
        this.printState = printState;
        this.quitAtEnd = quitAtEnd;
    }

    /// <summary>Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (done) return;
        using var _ = world.Enter();
        if (RecordPlayer.Instance is not { Done: true } player) return;
        if (player.Refusal is { } why)
        {
            done = true;
            errors.WriteLine($"Homeward: the record is refused: {why}");
            world.Quit(1);
            return;
        }
        if (TurnManager.Instance is { GameOver: true } && PlayerWinUI.Instance is { IsFullyShown: false }) return;
        done = true;
        if (printState)
        {
            output.WriteLine(new ScriptRunner(world, Array.Empty<string>(), output, TextWriter.Null).StateLine().ToJsonString());
            output.Flush();
        }
        if (quitAtEnd || printState) world.Quit(0);
    }
}
