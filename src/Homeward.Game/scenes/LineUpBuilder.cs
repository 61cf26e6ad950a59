using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Frontend;

namespace Homeward.Game.Scenes;

/// <summary>
/// The row of four figures beside the set-up screen, one per colour, each on a ring in its
/// colour's dark shade so an empty place still says whose it is. Figures start hidden.
/// </summary>
internal static class LineUpBuilder
{
    public const float FigureScale = 3.2f;
    public const float Spacing = 2.1f;
    private static readonly MeshData stand = Meshes.Torus(0.27f, 0.028f, 40, 10);

    /// <param name="centre">Where the middle of the row stands, on the surface.</param>
    /// <param name="facingYaw">The heading the figures face (towards the camera).</param>
    public static OfflinePegDisplayHandler Build(GameObject parent, Vector3 centre, Vector3 across, float facingYaw)
    {
        var root = new GameObject("LineUp", parent);
        root.Transform.Position = centre;
        root.Transform.Rotation = EulerMath.FromEuler(0, facingYaw, 0);
        var handler = root.AddComponent<OfflinePegDisplayHandler>();
        var animators = new Animator[4];
        // Red and yellow play a game of two: they stand in the middle so that row is not lopsided.
        PlayerName[] order = [PlayerName.Green, PlayerName.Red, PlayerName.Yellow, PlayerName.Blue];
        for (int slot = 0; slot < order.Length; slot++)
        {
            var colour = order[slot];
            var spot = new GameObject($"LineUp {colour}", root);
            spot.Transform.Position = centre + across * ((slot - 1.5f) * Spacing);
            spot.Transform.Rotation = root.Transform.Rotation;
            spot.Transform.LocalScale = new Vector3(FigureScale);

            var standGo = new GameObject("Stand", spot);
            standGo.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
            var r = standGo.AddComponent<MeshRenderer>();
            r.Mesh = stand;
            r.Material = new Material(ShaderKind.Lit, Palette.PlayerDark(colour)) { Name = $"stand-{colour}" };

            var figure = PegFigure.Build(spot, colour);
            figure.GameObject.SetActive(false);
            var animator = spot.AddComponent<Animator>();
            LineUpMoves.AddTo(animator);
            spot.AddComponent<LineUpDancer>();
            animators[(int)colour] = animator;
        }
        handler.pegAnimators = animators;
        return handler;
    }
}
