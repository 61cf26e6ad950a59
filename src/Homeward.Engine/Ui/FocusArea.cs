using Homeward.Engine.Core;

namespace Homeward.Engine.Ui;

/// <summary>
/// Lets the keys and the pad move a focus ring over the scene's controls when no card is up: Tab and the
/// arrows move it, Enter and Space press. A scene that has its own keys for Tab and the arrows (a game) has none.
/// </summary>
public sealed class FocusArea : Component
{
    /// <summary>Whether the area takes the keys now; by default while its object is shown.</summary>
    public Func<bool>? When { get; set; }

    public bool IsUp => IsRunning && !IsDestroyed && GameObject.ActiveInHierarchy && (When?.Invoke() ?? true);

    protected override void Awake() => World.Ui.Add(this);

    protected override void OnDestroy() => World.Ui.Remove(this);
}
