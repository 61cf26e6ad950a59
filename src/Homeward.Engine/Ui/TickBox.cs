namespace Homeward.Engine.Ui;

/// <summary>An on/off box that flips when clicked.</summary>
public sealed class TickBox : Selectable
{
    private bool isOn;

    public event Action<bool>? Changed;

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
