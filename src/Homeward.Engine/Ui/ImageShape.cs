namespace Homeward.Engine.Ui;

public enum ImageShape { RoundedRect, Rect, Circle, Ring, Icon }
