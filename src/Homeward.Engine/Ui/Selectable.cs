using Homeward.Engine.Core;

namespace Homeward.Engine.Ui;

/// <summary>An element the pointer can press: buttons, tick boxes and text inputs.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>A further condition, asked whenever the element is pressed or drawn, for state that changes mid-frame.</summary>
    public Func<bool>? InteractableIf { get; set; }
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Whether the keys and the pad can move the focus here; off for parts a click alone uses.</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>The keyboard focus is here and its ring shows.</summary>
    public bool HasKeyFocus { get; internal set; }
    /// <summary>Real seconds since the last press began (drives the press animation).</summary>
    public float SincePress { get; internal set; } = 10f;

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsRunning || InteractableIf?.Invoke() == false) return false;
            for (var go = GameObject; go is not null; go = go.Parent)
                if (go.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>Acts as a click by the player: ignored when hidden or not interactable.</summary>
    public bool Press()
    {
        if (!GameObject.ActiveInHierarchy || !IsInteractableInHierarchy) return false;
        Click();
        return true;
    }

    internal abstract void Click();
}
