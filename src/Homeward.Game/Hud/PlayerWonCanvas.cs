using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Turns;

namespace Homeward.Game.Hud;

/// <summary>A finished player's rank, floating over its base and always turned to the camera.</summary>
public sealed class PlayerWonCanvas : Component, IRankBadge
{
    public const float Height = 2.2f;
    private const float PopSeconds = 0.25f;

    public Label? text { get; set; }
    /// <summary>Shown over the badge of the winner.</summary>
    public GameObject? crown { get; set; }

    /// <summary>The rank shown, 0 before the player finishes.</summary>
    public int Rank { get; private set; }

    public void ActivatePlayerWonCanvas(int rank)
    {
        Rank = rank;
        if (text is not null) text.Text = rank.ToString(CultureInfo.InvariantCulture);
        crown?.SetActive(rank == 1);
        GameObject.SetActive(true);
        FaceCamera();
        // Pops up from the base rather than appearing at once.
        var group = GetComponent<CanvasGroup>();
        World.Tweens.KillAllOf(GameObject, complete: true);
        if (group is not null)
        {
            group.Alpha = 0;
            group.Fade(1, PopSeconds).SetRealTime();
        }
        Transform.LocalScale = new Vector3(0.4f);
        Transform.Scale(1f, PopSeconds).SetEase(Ease.OutBack).SetRealTime();
    }

    protected override void LateUpdate() => FaceCamera();

    // The camera swings round the board with the turns; a badge fixed to one side would be read edge-on.
    private void FaceCamera()
    {
        if (Camera.Main is { } cam) Transform.Rotation = cam.Transform.Rotation;
    }

    /// <summary>A badge over <paramref name="anchor"/> (world position), hidden until the player finishes.</summary>
    public static PlayerWonCanvas Build(GameObject parent, Vector3 anchor, PlayerName color)
    {
        var go = new GameObject("PlayerWonCanvas", parent);
        go.Transform.Position = anchor + new Vector3(0, Height, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(220, 300);
        canvas.PixelsPerUnit = 80;
        go.AddComponent<CanvasGroup>();
        var badge = go.AddComponent<PlayerWonCanvas>();

        var crown = ScreenStyle.Icon(go, "Crown", "crown", new Vector2(0.5f, 0), new Vector2(120, 84), new Vector2(0, 4), ScreenStyle.Gold);
        crown.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        badge.crown = crown.GameObject;

        var disc = ScreenStyle.Node("Disc", go, new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -6));
        var back = disc.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = Palette.Panel.WithAlpha(0.94f);
        back.RaycastTarget = false;
        var ring = new GameObject("Ring", disc);
        ring.AddComponent<UiRect>().Stretch();
        var ringImage = ring.AddComponent<Image>();
        ringImage.Shape = ImageShape.Ring;
        ringImage.RingWidth = 14;
        ringImage.Color = Palette.Player(color);
        ringImage.RaycastTarget = false;
        badge.text = ScreenStyle.Fill(disc, "Rank", "", 112, bold: true);

        go.SetActive(false);
        return badge;
    }
}
