/*
 * Builds tweens for common properties out of getter and setter pairs. Most methods go through To,
 * either directly or by way of Float, and To registers the tween with the world that is current at
 * the time of the call. LocalRotateBy builds its own tween, since it has to interpolate the angle
 * of a turn rather than two end values.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tweening;

/// <summary>Tweens of positions, single axes, rotations (Euler), scales and image fades.</summary>
public static class Tweens
{
    /// <summary>A tween of any value; <paramref name="from"/> is read when it begins.</summary>
    public static Tween To<T>(GameObject? owner, Func<T> from, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        // Shared by both callbacks below. The tween always calls begin before apply, so this
        // default is replaced before lerp sees it.
        T start = default!;
        var tween = new Tween(owner, duration, restart =>
        {
            // Only the first start reads the value; a restarting loop writes the remembered one
            // back.
            if (restart == 0) start = from();
            set(start);
        }, e => set(lerp(start, to, e)));
        return World.Current.Tweens.Add(tween);
    }

    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the target: from 2 to 4 at 1.1 gives
    /// 4.2.
    /// </summary>
    public static Tween Float(GameObject? owner, Func<float> from, Action<float> set, float to, float duration) =>
        To(owner, from, set, to, duration, (a, b, e) => a + (b - a) * e);

    public static Tween Move(this Transform t, Vector3 to, float duration) =>
        To(t.GameObject, () => t.Position, v => t.Position = v, to, duration, Vector3.Lerp);

    public static Tween LocalMove(this Transform t, Vector3 to, float duration) =>
        To(t.GameObject, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, Vector3.Lerp);

    /// <summary>
    /// Each write takes the other axes from the current position, so tweens of different axes can
    /// run on one transform together. Move writes all three and would override them.
    /// </summary>
    public static Tween MoveX(this Transform t, float to, float duration) =>
        Float(t.GameObject, () => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration);

    public static Tween MoveY(this Transform t, float to, float duration) =>
        Float(t.GameObject, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration);

    public static Tween MoveZ(this Transform t, float to, float duration) =>
        Float(t.GameObject, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, to, duration);

    public static Tween LocalMoveY(this Transform t, float to, float duration) =>
        Float(t.GameObject, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration);

    /// <summary>Turns to Euler angles (degrees) by the shortest way on each axis.</summary>
    public static Tween Rotate(this Transform t, Vector3 toEuler, float duration) =>
        To(t.GameObject, () => t.EulerAngles, v => t.EulerAngles = v, toEuler, duration, LerpEuler);

    public static Tween LocalRotate(this Transform t, Vector3 toEuler, float duration) =>
        To(t.GameObject, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, toEuler, duration, LerpEuler);

    /// <summary>Turns through the exact angles given (a full turn of 360 spins once).</summary>
    public static Tween LocalRotateBy(this Transform t, Vector3 byEuler, float duration)
    {
        // Read when the tween begins, so a delayed turn starts from the rotation the object has by
        // then.
        Quaternion start = Quaternion.Identity;
        var tween = new Tween(t.GameObject, duration, restart =>
        {
            if (restart == 0) start = t.LocalRotation;
            t.LocalRotation = start;
        }, e => t.LocalRotation = start * EulerMath.FromEuler(byEuler * e));
        return World.Current.Tweens.Add(tween);
    }

    public static Tween Scale(this Transform t, Vector3 to, float duration) =>
        To(t.GameObject, () => t.LocalScale, v => t.LocalScale = v, to, duration, Vector3.Lerp);

    /// <summary>
    /// Uses the same target on all three axes.
    /// </summary>
    public static Tween Scale(this Transform t, float to, float duration) => t.Scale(new Vector3(to), duration);

    /// <summary>Tweens an image's fade factor (multiplies its colour's alpha).</summary>
    public static Tween Fade(this Image image, float to, float duration) =>
        Float(image.GameObject, () => image.FadeFactor, f => image.FadeFactor = f, to, duration);

    /// <summary>
    /// Changes the label's fade factor and leaves its colour alone.
    /// </summary>
    public static Tween Fade(this Label label, float to, float duration) =>
        Float(label.GameObject, () => label.FadeFactor, f => label.FadeFactor = f, to, duration);

    public static Tween Fade(this CanvasGroup group, float to, float duration) =>
        Float(group.GameObject, () => group.Alpha, f => group.Alpha = f, to, duration);

    /// <summary>
    /// Adds a share of the angle difference to the start angle on each axis. Going from 350 to 10
    /// adds up to 20 and ends at 370, the same direction as 10, instead of swinging back through
    /// 340 degrees.
    /// </summary>
    private static Vector3 LerpEuler(Vector3 a, Vector3 b, float e) => new(
        a.X + EulerMath.DeltaAngle(a.X, b.X) * e,
        a.Y + EulerMath.DeltaAngle(a.Y, b.Y) * e,
        a.Z + EulerMath.DeltaAngle(a.Z, b.Z) * e);
}
