namespace Homeward.Engine.Ui;

/// <summary>An on/off box that flips when clicked.</summary>
public sealed class TickBox : Selectable
{
    private bool isOn;

    public event Action<bool>? Changed;

    /// <summary>The box's fill when ticked and when not; the game's style sets them.</summary>
    public Homeward.Engine.Rendering.Color OnColor { get; set; } = Homeward.Engine.Rendering.Color.White;
    public Homeward.Engine.Rendering.Color OffColor { get; set; } = Homeward.Engine.Rendering.Color.Black.WithAlpha(0.6f);

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(bool value) => isOn = value;

    internal override void Click() => IsOn = !IsOn;
}
