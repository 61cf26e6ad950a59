using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Game.Boards;

namespace Homeward.Game.Turns;

/// <summary>
/// Touch on the game's camera rig: a tap picks a peg, a one-finger drag turns and tilts the rig,
/// a pinch zooms, and at every change of turn the rig swings round to the new player's side.
/// </summary>
public sealed class TouchManager : Component
{
    public const float RayLength = 100f;
    public const float MinPitch = 15f, MaxPitch = 90f, TurnPitch = 65f;

    private static readonly WorldSlot<TouchManager?> instance = new();

    public static TouchManager? Instance => instance.Value;

    public bool toRotateCamera { get; set; } = true;
    public float zoomOutMin { get; set; } = 30f;
    public float zoomOutMax { get; set; } = 90f;
    public Camera? mainCamera { get; set; }
    /// <summary>The last drag movement, screen pixels with y up.</summary>
    public Vector3 lp { get; set; }
    public bool notTouchingOnGui { get; set; } = true;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Half the board's side with its frame, in world units.</summary>
    public const float BoardHalfSide = BoardLayout.GridHalfSize + 1.5f;

    private Vector3 baseOffset;
    private float designFieldOfView;
    private bool offsetKnown;

    protected override void Update() => IsTouched();

    protected override void LateUpdate() => FitCamera();

    /// <summary>
    /// Places the camera on its rig for the rig's pitch: the usual view keeps the player's near
    /// corner in sight, and towards straight down the camera moves back over the centre, so the whole
    /// board, turned any way, stays inside the window at the usual zoom.
    /// </summary>
    public void FitCamera()
    {
        if (mainCamera is null) return;
        if (!offsetKnown)
        {
            baseOffset = mainCamera.Transform.LocalPosition;
            designFieldOfView = mainCamera.FieldOfView;
            offsetKnown = true;
        }
        float aspect = World.Screen.Height > 0 ? World.Screen.Width / (float)World.Screen.Height : 16f / 9f;
        mainCamera.Transform.LocalPosition = CameraOffset(SignedPitch(Transform.EulerAngles.X), baseOffset, designFieldOfView, aspect);
    }

    /// <summary>The camera's place on the rig at a pitch, for its usual place, field of view and the window's aspect.</summary>
    public static Vector3 CameraOffset(float pitch, Vector3 baseOffset, float fieldOfView, float aspect)
    {
        float t = Math.Clamp((pitch - TurnPitch) / (MaxPitch - TurnPitch), 0, 1);
        t = t * t * (3 - 2 * t);
        float halfTan = MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Min(1f, aspect);
        // Seen from above, the board's corner may point at any edge of the window: fit its half diagonal with a margin.
        float needed = BoardHalfSide * MathF.Sqrt(2) * 1.04f / halfTan;
        float distance = -baseOffset.Z;
        float far = MathF.Max(distance, needed);
        return new Vector3(baseOffset.X, baseOffset.Y * (1 - t), -(distance + (far - distance) * t));
    }

    public void IsTouched()
    {
        var input = World.Input;
        // A touch that ends over a panel it opened must still end the touch, or the next drag
        // on the board would not turn the camera.
        if (input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) notTouchingOnGui = true;
        if (input.TouchCount == 1 && !World.Ui.IsPointerOverUi(input.GetTouch(0).Position))
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                if (World.Ui.IsPointerOverUi(touch.Position)) notTouchingOnGui = false;
                if (PegUnder(touch.Position) is { } peg)
                {
                    notTouchingOnGui = false;
                    // A peg in a pile picks from the pile as its badge does, in the colour of the peg tapped.
                    if (peg.TileNumber != -1 && StackDisplayOf(peg) is { } stack) stack.OnButtonClick((int)peg.playerName);
                    else peg.OnPegClick();
                }
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) notTouchingOnGui = true;
            if (touch.Phase == TouchPhase.Moved && notTouchingOnGui) Drag(touch);
        }
        else if (input.TouchCount == 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            float prev = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            Zoom((now - prev) * 0.05f);
        }
    }

    private Peg? PegUnder(Vector2 screenPoint)
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Raycaster.Raycast(ray, RayLength, out var hit)) return null;
        for (var go = hit.Collider.GameObject; go is not null; go = go.Parent)
            if (go.GetComponent<Peg>() is { } peg) return peg;
        return null;
    }

    private static TileCanvas? StackDisplayOf(Peg peg) =>
        Board.Instance is { } board && (uint)peg.TileNumber < (uint)board.Tiles.Length
            ? board.Tiles[peg.TileNumber].canvas?.GetComponent<TileCanvas>() is { IsDestroyed: false } display ? display : null
            : null;

    private void Drag(Touch touch)
    {
        // Screen pixels grow downwards; the turning rules are written for upwards.
        lp = new Vector3(touch.DeltaPosition.X, -touch.DeltaPosition.Y, 0);
        float dt = Time.DeltaTime;
        if (lp.X != 0)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * 5f * lp.X * MathF.PI / 180f) * Transform.Rotation;
        if (lp.Y != 0)
        {
            float x = Transform.EulerAngles.X;
            if ((x >= 89f && lp.Y > 0) || (x < MinPitch && lp.Y < 0) || (x >= MinPitch && x < 89f))
            {
                float theta = dt * -2f * lp.Y;
                Transform.Rotate(new Vector3(theta, 0, 0));
                var e = Transform.EulerAngles;
                Transform.EulerAngles = e with { X = Math.Clamp(SignedPitch(e.X) + theta, MinPitch, MaxPitch) };
            }
        }
    }

    // Euler angles come in 0 to 360; a rig tipped just past level reads as a small negative pitch.
    private static float SignedPitch(float x) => x > 180f ? x - 360f : x;

    /// <summary>Turns the rig by <paramref name="yawDegrees"/> and tilts it by <paramref name="pitchDegrees"/> within the drag's limits (the keyboard's way).</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(Math.Clamp(SignedPitch(e.X) + pitchDegrees, MinPitch, MaxPitch), e.Y + yawDegrees, e.Z);
    }

    public void Zoom(float zoomLevel)
    {
        if (mainCamera is null) return;
        mainCamera.FieldOfView = Math.Clamp(mainCamera.FieldOfView - zoomLevel, zoomOutMin, zoomOutMax);
    }

    /// <summary>Swings the rig round to face the current player, looking down at the turning pitch.</summary>
    public void RotateCamera()
    {
        var e = Transform.EulerAngles;
        float yaw = toRotateCamera && TurnManager.Instance?.currentPlayer is { } current ? 90f * (int)current.name + 45f : e.Y;
        Tweens.Rotate(Transform, new Vector3(TurnPitch, yaw, 0), 1f);
    }
}
