namespace Homeward.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Alpha multiplier of a button that is not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.2f;

    internal override void Click() => Clicked?.Invoke();
}
