/*
 * Builds the tutorial scene on the plain board and runs it in fixed steps of 1/60 second, so that
 * tests count frames instead of waiting on the clock. The constructor enters the world's scope,
 * builds the board, the turn flow and the lesson, then runs one frame; tests tap, press buttons by
 * name and run frames until the script reaches a step.
 */
using Homeward.Engine.Core;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Tutorial;

/// <summary>The tutorial on the plain board with its timed die, headless, with the debug log kept.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public const float Step = 1f / 60;
    private readonly World.Scope scope;

    public TutorialFixture(int seed = 1, string? language = null)
    {
        World = new World(new WorldOptions { Seed = seed, DevLog = true });
        scope = World.Enter();
        // The language is chosen before the build, so it is in force when the scene's texts are
        // made.
        if (language is not null) Homeward.Game.Texts.Tr.Use(World, language);
        using (World.BeginBuild())
        {
            var board = PlainBoard.Build(World);
            var game = TurnFlowBuilder.Build(World, board.Board, board.Pegs, board.CameraRig, board.Camera, stocks: Homeward.Game.PowerUps.StartingStocks.Tutorial);
            Scene = TutorialSceneBuilder.Wire(World, game, board.Camera);
        }
        World.Frame(Step);
    }

    public World World { get; }
    public TutorialScene Scene { get; }
    public Homeward.Game.Tutorial.Tutorial Script => Scene.Tutorial;
    public Player Red => Scene.Game.Players[0];
    public Peg Peg => Script.peg!;
    public int StepNo => Script.Step;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 6000)
    {
        // The condition is tested before each frame, so one that already holds costs none.
        for (int i = 0; !done(); i++)
        {
            if (i > maxFrames) throw new Xunit.Sdk.XunitException($"still waiting for {what}");
            World.Frame(Step);
        }
    }

    public void Press(string name)
    {
        var button = World.Ui.FindButton(name);
        Assert.True(button is not null, $"no shown button named {name}");
        button.Press();
    }

    /// <summary>Taps Red's first peg and applies one Six, leaving the panel open (step 3 waiting).</summary>
    public void ApplySix()
    {
        Peg.OnPegClick();
        Frames(2);
        Press("six");
        RunUntil(() => StepNo == 3, "the Six to be applied", 300);
    }

    public void Dispose()
    {
        // The world goes while its scope is still entered; the scope is left last.
        World.Dispose();
        scope.Dispose();
    }
}
