namespace Homeward.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Alpha multiplier of a button that is not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.2f;

    /// <summary>Acts as a click by the player: ignored when hidden or not interactable.</summary>
    public bool Press()
    {
        if (!GameObject.ActiveInHierarchy || !IsInteractableInHierarchy) return false;
        Click();
        return true;
    }

    internal override void Click() => Clicked?.Invoke();
}
