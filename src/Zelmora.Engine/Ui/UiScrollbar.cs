namespace Zelmora.Engine.Ui;

/// <summary>A bar with a handle whose value runs 0..1 along its length; dragged by the pointer.</summary>
public sealed class UiScrollbar : UiGraphic
{
    private float _value;
    private bool _vertical;
    private float _handleSize = 0.3f;
    private bool _interactable = true;
    private Rendering.Color _handleColor = Rendering.Color.White;
    private bool _isDragging;

    public bool Vertical
    {
        get => _vertical;
        set => Set(ref _vertical, value);
    }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float HandleSize
    {
        get => _handleSize;
        set => Set(ref _handleSize, value);
    }

    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    public Rendering.Color HandleColor
    {
        get => _handleColor;
        set => Set(ref _handleColor, value);
    }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            Set(ref _value, v);
            ValueChanged?.Invoke(v);
        }
    }

    public bool IsDragging
    {
        get => _isDragging;
        internal set => Set(ref _isDragging, value);
    }
}
