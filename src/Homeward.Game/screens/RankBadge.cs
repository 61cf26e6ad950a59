using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;

namespace Homeward.Game.Screens;

/// <summary>A finished player's rank, floating over its base.</summary>
public sealed class RankBadge : Component, IRankBadge
{
    public Label? label;
    public GameObject? panel;

    public int Rank { get; private set; }

    public void ActivatePlayerWonCanvas(int rank)
    {
        Rank = rank;
        if (label is not null) label.Text = $"#{rank}";
        panel?.SetActive(true);
    }

    /// <summary>A badge over <paramref name="anchor"/> (world position), hidden until the player finishes.</summary>
    public static RankBadge Build(GameObject parent, Vector3 anchor, float yaw, Color colour)
    {
        var go = new GameObject("RankBadge", parent);
        go.Transform.Position = anchor + new Vector3(0, 1.6f, 0);
        // Upright and turned to the player's side, so the player reads it from their seat.
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(160, 90);
        canvas.PixelsPerUnit = 80;
        var badge = go.AddComponent<RankBadge>();
        var back = new GameObject("Panel", go);
        back.AddComponent<UiRect>().Stretch();
        var image = back.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = 20;
        image.RaycastTarget = false;
        var text = new GameObject("Rank", back);
        text.AddComponent<UiRect>().Stretch();
        var label = text.AddComponent<Label>();
        label.FontSize = 56;
        label.Bold = true;
        badge.label = label;
        badge.panel = back;
        back.SetActive(false);
        return badge;
    }
}
