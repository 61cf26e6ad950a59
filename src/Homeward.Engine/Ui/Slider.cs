namespace Homeward.Engine.Ui;

/// <summary>A value from 0 to 1 set by pressing or dragging along a track.</summary>
public sealed class Slider : Selectable
{
    private float value;

    /// <summary>Raised as the value changes, while dragging too.</summary>
    public event Action<float>? Changed;

    public Homeward.Engine.Rendering.Color TrackColor { get; set; } = Homeward.Engine.Rendering.Color.White.WithAlpha(0.25f);
    public Homeward.Engine.Rendering.Color FillColor { get; set; } = Homeward.Engine.Rendering.Color.White;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            Changed?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(float v) => value = Math.Clamp(v, 0f, 1f);

    /// <summary>The value at a point across the slider's rectangle, in canvas pixels; the knob's half width stays inside at both ends.</summary>
    public static float ValueAt(UiRectangle rect, float x)
    {
        float inset = MathF.Min(rect.Height / 2, rect.Width / 4);
        float span = rect.Width - 2 * inset;
        return span <= 0 ? 0f : Math.Clamp((x - rect.X - inset) / span, 0f, 1f);
    }

    internal override void Click() { }
}
