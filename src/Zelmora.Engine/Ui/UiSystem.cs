namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// Routes the pointer and keyboard/gamepad focus to UI elements once per frame, before the updates.
/// The canvas keeps the reference height of 720 units at 16:9 and grows sideways (or downward) on other
/// aspect ratios, so anchored elements stay at the window's edges.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// Canvas units of empty width that part two columns of buttons: a screen's side columns (a menu's buttons down
    /// the left, its promotions down the right) stand further apart than any two buttons of one row or grid.
    /// </summary>
    public const float ColumnGutter = 240f;

    private readonly GameRuntime _runtime;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiButton> _candidates = new();
    private UiButton? _pressed;
    private UiScrollbar? _dragging;
    private UiButton? _hovered;
    private UiButton? _refused;
    private readonly List<UiModal> _modals = new();
    private readonly List<(UiButton Button, RectF Rect, int Column)> _ordered = new();

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    public UiButton? Focused { get; private set; }

    /// <summary>Off while arrow keys drive the car: Tab and the shoulder buttons still move focus.</summary>
    public bool ArrowNavigation { get; set; } = true;

    public DebugOverlay Debug { get; } = new();

    /// <summary>The game's colour tokens, for widgets built below the game's layer.</summary>
    public UiStyle Style { get; set; } = new();

    /// <summary>Every text's size is its font size times this (the player's text size); a change draws all text again.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(value, 0.5f, 2f);
    }

    private float _textScale = 1f;

    /// <summary>Canvas units per window pixel is 1 / <see cref="Scale"/>.</summary>
    public float Scale => MathF.Max(0.01f, MathF.Min(_runtime.Screen.Width / ReferenceWidth, _runtime.Screen.Height / ReferenceHeight));

    public Vector2 CanvasSize => new(_runtime.Screen.Width / Scale, _runtime.Screen.Height / Scale);

    public Vector2 ToCanvas(Vector2 windowPixels) => windowPixels / Scale;
    public Vector2 ToWindow(Vector2 canvasUnits) => canvasUnits * Scale;

    internal void AddCanvas(UiCanvas canvas)
    {
        // After every canvas of the same order, so the newest of equals is on top.
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        _canvases.Insert(i, canvas);
    }

    internal void Reorder(UiCanvas canvas)
    {
        if (_canvases.Remove(canvas)) AddCanvas(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Gives the keys to <paramref name="button"/>, or to nothing. While a modal layer is open, a choice outside it waits
    /// for the layer to close: a panel the game opens beneath an ad has the focus once the ad has gone.
    /// </summary>
    public void Focus(UiButton? button)
    {
        if (Modal is { } modal && (button == null || !modal.IsInside(button)))
        {
            modal.FocusAfterClosing(button);
            return;
        }
        Focused = button;
    }

    /// <summary>The modal layer on top, which takes every input; null while none is open.</summary>
    public UiModal? Modal => _modals.Count == 0 ? null : _modals[^1];

    internal void OpenModal(UiModal modal)
    {
        if (!_modals.Contains(modal)) _modals.Add(modal);
    }

    internal void CloseModal(UiModal modal) => _modals.Remove(modal);

    /// <summary>
    /// Called once the devices are latched: while a modal layer is open the game hears no input, from the first
    /// physics step of the frame on.
    /// </summary>
    internal void MuteUnderModal() => _runtime.Input.Muted = Modal != null;

    internal void ProcessInput()
    {
        Debug.BeginFrame();
        var input = _runtime.Input;
        var modal = Modal;
        input.Muted = false;
        try { RouteInput(input, modal); }
        // A layer open at the start of the frame, or opened by this input, keeps the rest of the frame deaf too: the
        // back key that closed an ad is not heard again beneath it.
        finally { input.Muted = modal != null || Modal != null; }
    }

    private void RouteInput(InputState input, UiModal? modal)
    {
        var capture = modal?.GameObject.GetComponent<UiKeyCapture>() is { IsActiveAndEnabled: true } c ? c : null;
        if (modal?.Back is { } back && input.BackWentDown) Dispatch(back);
        else if (capture != null && FirstPressed(input) is { } pressed)
        {
            try { capture.Take(pressed); }
            catch (Exception e) { _runtime.ReportError(capture, e); }
        }
        var pointer = ToCanvas(input.PointerPosition);
        var hit = HitTest(pointer);
        var hitButton = hit?.GameObject.GetComponent<UiButton>() ?? FindButtonAbove(hit);

        if (_hovered != null && _hovered != hitButton) _hovered.IsHovered = false;
        _hovered = hitButton is { Interactable: true } ? hitButton : null;
        if (_hovered != null) _hovered.IsHovered = true;

        if (input.PointerWentDown)
        {
            if (hit is UiScrollbar { Interactable: true } bar)
            {
                _dragging = bar;
                bar.IsDragging = true;
            }
            else if (hitButton is { Interactable: true })
            {
                _pressed = hitButton;
                Focused = null;
            }
            else _refused = hitButton;
        }

        if (_refused != null && !input.PointerDown)
        {
            var refused = _refused;
            _refused = null;
            if (refused == hitButton)
            {
                try { refused.Refuse(); }
                catch (Exception e) { _runtime.ReportError(refused, e); }
            }
        }

        if (_dragging != null)
        {
            if (!input.PointerDown || !_dragging.IsActiveAndEnabled)
            {
                _dragging.IsDragging = false;
                _dragging = null;
            }
            else
            {
                try { DragScrollbar(_dragging, pointer); }
                catch (Exception e) { _runtime.ReportError(_dragging, e); }
            }
        }

        if (_pressed != null)
        {
            var over = _pressed == hitButton;
            _pressed.IsHeld = input.PointerDown && over && _pressed.IsActiveAndEnabled;
            if (!input.PointerDown)
            {
                var button = _pressed;
                _pressed.IsHeld = false;
                _pressed = null;
                if (over) Dispatch(button);
            }
        }

        // A layer waiting for a key takes the arrows, Tab and Enter as that key.
        if (capture == null) Navigate(input);
    }

    private static InputBinding? FirstPressed(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.KeyWentDown(k)) return InputBinding.OfKey(k);
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (input.GamepadButtonWentDown(b)) return InputBinding.OfButton(b);
        return null;
    }

    private static UiButton? FindButtonAbove(UiGraphic? hit)
    {
        for (var t = hit?.Transform.Parent; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<UiButton>();
            if (b != null) return b;
        }
        return null;
    }

    private static void DragScrollbar(UiScrollbar bar, Vector2 pointer)
    {
        var r = bar.RectTransform.Rect;
        var handle = bar.HandleSize;
        float t = bar.Vertical
            ? (pointer.Y - r.Y - r.Height * handle * 0.5f) / MathF.Max(1f, r.Height * (1f - handle))
            : (pointer.X - r.X - r.Width * handle * 0.5f) / MathF.Max(1f, r.Width * (1f - handle));
        bar.Value = t;
    }

    /// <summary>The topmost raycast target under a point in canvas units, or null.</summary>
    public UiGraphic? HitTest(Vector2 canvasPoint)
    {
        UiGraphic? top = null;
        foreach (var canvas in _canvases)
            HitTestTree(canvas.GameObject, canvasPoint, ref top);
        return top;
    }

    // Runs every frame over the whole UI: index loops, because enumerating the read-only lists would allocate.
    private static void HitTestTree(GameObject obj, Vector2 p, ref UiGraphic? top)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { RaycastTarget: true, Enabled: true } g && g.RectTransform.Rect.Contains(p))
            {
                top = g;
                break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitTestTree(children[i].GameObject, p, ref top);
    }

    /// <summary>A button the pointer could click now: switched on, interactable and not covered.</summary>
    public bool IsReachable(UiButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        var rect = button.GameObject.GetComponent<UiRect>();
        if (rect == null) return false;
        var hit = HitTest(rect.Rect.Center);
        if (hit == null) return false;
        return hit.GameObject == button.GameObject || FindButtonAbove(hit) == button;
    }

    private void Navigate(InputState input)
    {
        if (Focused != null && !IsReachable(Focused)) Focused = null;

        var next = input.ActionWentDown(InputAction.NextFocus) && !input.IsKeyDown(Key.LeftShift) && !input.IsKeyDown(Key.RightShift);
        var previous = input.ActionWentDown(InputAction.PreviousFocus) || input.KeyWentDown(Key.Tab) && (input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift));
        Vector2? direction = null;
        if (ArrowNavigation)
        {
            if (input.ActionWentDown(InputAction.NavigateUp)) direction = new Vector2(0, -1);
            else if (input.ActionWentDown(InputAction.NavigateDown)) direction = new Vector2(0, 1);
            else if (input.ActionWentDown(InputAction.NavigateLeft)) direction = new Vector2(-1, 0);
            else if (input.ActionWentDown(InputAction.NavigateRight)) direction = new Vector2(1, 0);
        }

        if (next || previous || direction != null)
        {
            CollectReachable(direction != null);
            if (_candidates.Count > 0)
            {
                if (Focused == null) Focused = _candidates[0];
                else if (direction is { } d) Focused = Nearest(Focused, d) ?? Focused;
                else
                {
                    var i = _candidates.IndexOf(Focused);
                    i = next ? (i + 1) % _candidates.Count : (i - 1 + _candidates.Count) % _candidates.Count;
                    Focused = _candidates[i];
                }
            }
            _candidates.Clear();
        }

        if (Focused != null && input.ActionWentDown(InputAction.Confirm)) Dispatch(Focused);
    }

    // A broken click handler is the game's fault, reported like any hook's error; the frame goes on.
    private void Dispatch(UiButton button)
    {
        try { button.Click(); }
        catch (Exception e) { _runtime.ReportError(button, e); }
    }

    private void CollectReachable(bool arrowsOnly)
    {
        _candidates.Clear();
        foreach (var canvas in _canvases) CollectButtons(canvas.GameObject, arrowsOnly);
        OrderByColumns();
    }

    // Focus order: each column from top to bottom, in reading order within it (a row inside a column goes left to
    // right), then the next column to the right. Runs only when a focus key goes down.
    private void OrderByColumns()
    {
        _ordered.Clear();
        foreach (var b in _candidates) _ordered.Add((b, b.GameObject.GetComponent<UiRect>()!.Rect, 0));
        _ordered.Sort(static (a, b) => a.Rect.X.CompareTo(b.Rect.X));
        var column = 0;
        var right = float.NegativeInfinity;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var e = _ordered[i];
            if (i > 0 && e.Rect.X - right >= ColumnGutter) column++;
            right = MathF.Max(right, e.Rect.X + e.Rect.Width);
            _ordered[i] = e with { Column = column };
        }
        _ordered.Sort(static (a, b) =>
        {
            if (a.Column != b.Column) return a.Column.CompareTo(b.Column);
            var ca = a.Rect.Center;
            var cb = b.Rect.Center;
            var dy = ca.Y - cb.Y;
            return MathF.Abs(dy) > 8f ? dy.CompareTo(0f) : ca.X.CompareTo(cb.X);
        });
        _candidates.Clear();
        foreach (var e in _ordered) _candidates.Add(e.Button);
        _ordered.Clear();
    }

    private void CollectButtons(GameObject obj, bool arrowsOnly)
    {
        if (!obj.ActiveInHierarchy) return;
        var b = obj.GetComponent<UiButton>();
        if (b is { Focusable: true } && (!arrowsOnly || b.Navigable) && IsReachable(b)) _candidates.Add(b);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectButtons(children[i].GameObject, arrowsOnly);
    }

    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = from.GameObject.GetComponent<UiRect>()!.Rect.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from) continue;
            var delta = c.GameObject.GetComponent<UiRect>()!.Rect.Center - origin;
            var along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
