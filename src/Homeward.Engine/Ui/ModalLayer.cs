using Homeward.Engine.Core;

namespace Homeward.Engine.Ui;

/// <summary>
/// A card, dialog or menu that takes all input while it is up: the UI answers only inside it, and no key,
/// click or touch reaches what is behind it. Enter and Space press its main button, Escape its way back.
/// Layers stack: the one that came up last has the input.
/// </summary>
public sealed class ModalLayer : Component
{
    /// <summary>What Enter and Space press; a field being typed in keeps them.</summary>
    public Button? Primary { get; set; }
    /// <summary>What Escape presses, when <see cref="OnBack"/> is not set.</summary>
    public Button? Back { get; set; }
    public Action? OnBack { get; set; }
    /// <summary>Whether the layer is up; by default while its object is shown.</summary>
    public Func<bool>? When { get; set; }
    /// <summary>Parts outside the layer's object that still answer while it is up (the button that closes a menu).</summary>
    public List<GameObject> Also { get; } = new();

    internal long UpSince { get; set; } = -1;

    public bool IsUp => IsRunning && !IsDestroyed && GameObject.ActiveInHierarchy && (When?.Invoke() ?? true);

    /// <summary>Whether a part of the scene belongs to the layer.</summary>
    public bool Contains(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g == GameObject) return true;
            foreach (var also in Also)
                if (g == also) return true;
        }
        return false;
    }

    protected override void Awake() => World.Ui.Add(this);

    protected override void OnDestroy() => World.Ui.Remove(this);
}
