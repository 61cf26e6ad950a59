using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Scenes;


/// <summary>What <see cref="BoardBuilder.Build"/> made, for scene builders that wire more onto it.</summary>
public sealed record BoardScene(
    Board Board,
    IReadOnlyList<Base> Bases,
    IReadOnlyList<Peg> Pegs,
    GameObject CameraRig,
    Camera Camera,
    Light KeyLight)
{
    /// <summary>The physical die resting in the home area.</summary>
    public GameObject? Die { get; init; }
}
