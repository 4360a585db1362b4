namespace Zelmora.Engine.Ui;

/// <summary>
/// A bar with a handle whose value runs 0..1 along its length; dragged by the pointer. Built with a focus button
/// (<see cref="UiBuilder.Scrollbar"/>) it also takes the keyboard and gamepad focus like any button: the keys along the
/// bar (Left and Right, or Up and Down on a vertical one; d-pad and left stick alike) move it by <see cref="KeyStep"/>,
/// repeating while held, Home and End send it to its ends, and the keys across it move the focus on.
/// </summary>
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

    /// <summary>How far one key press moves the value, a fraction of the bar.</summary>
    public float KeyStep
    {
        get => _keyStep;
        set => _keyStep = Math.Clamp(value, 0.001f, 1f);
    }

    private float _keyStep = 0.05f;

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
