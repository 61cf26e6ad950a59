namespace Homeward.Engine.Ui;

/// <summary>One element of the frame's UI, in drawing order.</summary>
public readonly record struct UiNode(UiRect Rect, Canvas Canvas, UiRectangle Bounds, float Alpha, bool Interactable, bool BlocksRaycasts, int Depth);
