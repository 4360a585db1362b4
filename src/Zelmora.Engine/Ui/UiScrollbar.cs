namespace Zelmora.Engine.Ui;

/// <summary>A bar with a handle whose value runs 0..1 along its length; dragged by the pointer.</summary>
public sealed class UiScrollbar : UiGraphic
{
    private float _value;

    public bool Vertical { get; set; }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float HandleSize { get; set; } = 0.3f;

    public bool Interactable { get; set; } = true;

    public Rendering.Color HandleColor { get; set; } = Rendering.Color.White;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public bool IsDragging { get; internal set; }
}
