namespace Homeward.Engine.Ui;

/// <summary>Text in its rectangle; wraps at the rectangle's width when <see cref="Wrap"/> is on.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    /// <summary>Size in canvas pixels (at 1280x720: 44 titles, 28, 20, 16).</summary>
    public float FontSize { get; set; } = 20f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>A line too wide for the rectangle ends in an ellipsis instead of running out (with <see cref="Wrap"/> off).</summary>
    public bool Ellipsis { get; set; }
    /// <summary>Whether the text was shortened when last drawn; set by the renderer.</summary>
    public bool IsShortened { get; set; }
}
