namespace Homeward.Engine.Ui;

/// <summary>What an image fills. <see cref="Ring"/> is a circular band and <see cref="RoundedFrame"/>
/// a rounded-rectangle band, both <see cref="Image.RingWidth"/> wide, drawn in the image's colour.</summary>
public enum ImageShape { RoundedRect, Rect, Circle, Ring, Icon, RoundedFrame }
