using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Tutorial;


/// <summary>
/// The tutorial's touch input: a one-finger tap on a peg clicks it, nothing else. The camera
/// stays put so the pointer keeps showing the right places.
/// </summary>
public sealed class TutorialTouchManager : Component
{
    public const float RayLength = 100f;

    private static readonly WorldSlot<TutorialTouchManager?> instance = new();

    public static TutorialTouchManager? Instance => instance.Value;

    public Camera? mainCamera { get; set; }
    /// <summary>When set, taps on other pegs are ignored, so the lesson cannot be led astray.</summary>
    public Peg? onlyPeg { get; set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    // The desktop's mouse arrives as touch 0, so one touch path serves both.
    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount != 1) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began || World.Ui.IsPointerOverUi(touch.Position)) return;
        Tap(touch.Position);
    }

    /// <summary>Clicks the peg seen at a window point, if any may be clicked.</summary>
    public void Tap(Vector2 screenPoint)
    {
        if (PegUnder(screenPoint) is not { } peg) return;
        if (onlyPeg is not null && peg != onlyPeg) return;
        // A peg in a stack is reached through the stack display's own buttons.
        if (peg.TileNumber == -1 || !HasStackDisplay(peg)) peg.OnPegClick();
    }

    private Peg? PegUnder(Vector2 screenPoint)
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera is null) return null;
        if (!Raycaster.Raycast(camera.ScreenPointToRay(screenPoint), RayLength, out var hit)) return null;
        for (var go = hit.Collider.GameObject; go is not null; go = go.Parent)
            if (go.GetComponent<Peg>() is { } peg) return peg;
        return null;
    }

    private static bool HasStackDisplay(Peg peg) =>
        Board.Instance is { } board && (uint)peg.TileNumber < (uint)board.Tiles.Length && board.Tiles[peg.TileNumber].canvas is not null;
}
