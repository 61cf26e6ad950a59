using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Game.Scenes;

/// <summary>
/// A pose of the menu camera, and how things are placed in its view: <c>x</c> to the right, <c>y</c>
/// up and <c>depth</c> ahead, in world units, measured from the camera.
/// </summary>
public readonly record struct MenuViewpoint(Vector3 Position, Vector3 EulerAngles)
{
    /// <summary>The camera <paramref name="distance"/> units back from <paramref name="lookAt"/>, turned
    /// by <paramref name="yaw"/> and looking down by <paramref name="pitch"/> degrees.</summary>
    public static MenuViewpoint Orbit(Vector3 lookAt, float yaw, float pitch, float distance)
    {
        var rotation = EulerMath.FromEuler(pitch, yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new MenuViewpoint(lookAt - forward * distance, new Vector3(pitch, yaw, 0));
    }

    public Quaternion Rotation => EulerMath.FromEuler(EulerAngles);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 InView(float x, float y, float depth) => Position + Right * x + Up * y + Forward * depth;

    /// <summary>Stands a panel in view, facing the camera, turned a little about its own upright by
    /// <paramref name="turn"/> degrees so that it reads as a board in the room rather than a sticker.</summary>
    public void PlacePanel(Transform panel, float x, float y, float depth, float turn)
    {
        panel.Position = InView(x, y, depth);
        panel.Rotation = Rotation * EulerMath.FromEuler(0, turn, 0);
    }

    /// <summary>Makes a marker object for the camera mover at this pose.</summary>
    public Transform Marker(string name, GameObject parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = Position;
        go.Transform.EulerAngles = EulerAngles;
        return go.Transform;
    }
}
