using Homeward.Engine.Core;
using Homeward.Game.Records;

namespace Homeward.Game.Scenes;

/// <summary>What a game scene gets on top when it plays a record: the player of the record, and the cover or the controls around it.</summary>
public static class ReplayBuilder
{
    public static RecordPlayer Build(World world, PendingRecord pending, GameRecorder recorder, TurnFlowScene game)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(game);
        var player = RecordPlayer.AddTo(pending, recorder, game.Spawner);
        if (pending.Mode == ReplayMode.Continue) ContinueCover.Build(player);
        else
        {
            ReplayControls.Build(player);
            // Nothing to pick while watching: Tab and the arrows move a ring over the controls.
            new GameObject("ReplayKeys").AddComponent<Engine.Ui.FocusArea>();
        }
        return player;
    }
}
