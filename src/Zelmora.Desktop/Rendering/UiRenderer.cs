namespace Zelmora.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using EngineColor = Zelmora.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

/// <summary>
/// Draws every UI canvas over the 3D view, lowest sort order first, each element's graphics before its children.
/// Canvas units become window pixels through <see cref="UiSystem.Scale"/>; text is set at the scaled pixel size.
/// Each graphic type is drawn by the drawer registered for it, so a new widget type needs only a
/// <see cref="Register{T}"/> call, not an edit here.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const long ForgetTextAfterFrames = 300;
    private static readonly EngineColor FocusRing = new(1f, 1f, 1f, 0.95f);

    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly ShapePainter _painter = new();
    private readonly Dictionary<UiText, TextLayout> _layouts = new();
    private readonly List<UiText> _stale = new();
    private readonly Dictionary<Type, Action<UiGraphic, EngineColor>> _drawers = new();
    private readonly HashSet<Type> _undrawable = new();
    private float _scale;
    private long _frame;

    public UiRenderer(GameRuntime runtime, GpuResources gpu, FontLibrary fonts)
    {
        _runtime = runtime;
        _gpu = gpu;
        _fonts = fonts;
        Register<UiPanel>(DrawPanel);
        Register<UiImage>(DrawImage);
        Register<UiText>(DrawText);
        Register<UiScrollbar>((bar, _) => DrawScrollbar(bar));
    }

    /// <summary>Draws every graphic of type <typeparamref name="T"/> with <paramref name="draw"/>, given its button tint.</summary>
    public void Register<T>(Action<T, EngineColor> draw) where T : UiGraphic => _drawers[typeof(T)] = (g, tint) => draw((T)g, tint);

    public ShapePainter Painter => _painter;

    public void Draw()
    {
        _frame++;
        _scale = _runtime.Ui.Scale;
        // The 2D shapes are wound either way; the 3D pass culls back faces, the UI must not.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = _runtime.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) DrawTree(canvas.GameObject);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_frame % ForgetTextAfterFrames == 0) ForgetStaleText();
    }

    private void DrawTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        UiButton? button = null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiButton b) button = b;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { Enabled: true } g) continue;
            var tint = button != null && button.TargetGraphic == g ? button.CurrentTint : EngineColor.White;
            if (_drawers.TryGetValue(g.GetType(), out var draw)) draw(g, tint);
            else if (_undrawable.Add(g.GetType())) _runtime.Log.Warning($"UI: no drawer registered for {g.GetType().Name}; its widgets stay invisible");
        }
        var children = obj.Transform;
        for (var i = 0; i < children.ChildCount; i++) DrawTree(children.GetChild(i).GameObject);
        if (button is { IsFocused: true, Enabled: true } && button.TargetGraphic is { } target) DrawFocusRing(target);
    }

    private RectF ToPixels(RectF canvas) => new(canvas.Position * _scale, canvas.Size * _scale);

    private void DrawPanel(UiPanel panel, EngineColor tint)
    {
        var r = ToPixels(panel.RectTransform.Rect);
        var top = panel.Color * tint;
        var bottom = panel.GradientBottom.A > 0 ? panel.GradientBottom * tint : top;
        _painter.RoundedRect(r, panel.CornerRadius * _scale, ToRay(top), ToRay(bottom), panel.BorderWidth * _scale, ToRay(panel.BorderColor * tint));
    }

    private void DrawImage(UiImage image, EngineColor tint)
    {
        var r = ToPixels(image.RectTransform.Rect);
        var color = ToRay(image.Color * tint);
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        uint textureId = 0;
        if (image.Sprite is { } sprite)
        {
            var texture = _gpu.Get(sprite.Texture);
            textureId = texture.Id;
            if (image.PreserveAspect) r = Fit(r, sprite.Texture.Width / (float)Math.Max(1, sprite.Texture.Height));
        }
        var fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        if (image.FillMethod == ImageFillMethod.Radial)
        {
            _painter.Radial(textureId, r, fill, color);
            return;
        }
        // The part of the rectangle the fill keeps, and the part of the texture shown in it.
        var (part, uv) = image.FillMethod switch
        {
            ImageFillMethod.Horizontal => (r with { Size = new Vector2(r.Width * fill, r.Height) }, new RectF(Vector2.Zero, new Vector2(fill, 1f))),
            ImageFillMethod.Vertical => (new RectF(new Vector2(r.X, r.Y + r.Height - r.Height * fill), new Vector2(r.Width, r.Height * fill)),
                new RectF(new Vector2(0f, 1f - fill), new Vector2(1f, fill))),
            _ => (r, new RectF(Vector2.Zero, Vector2.One)),
        };
        if (textureId != 0) _painter.Textured(textureId, part, uv, color);
        else _painter.RoundedRect(part, image.CornerRadius * _scale, color, color);
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(new Vector2(r.X + (r.Width - w) / 2, r.Y), new Vector2(w, r.Height));
        }
        var h = r.Width / aspect;
        return new RectF(new Vector2(r.X, r.Y + (r.Height - h) / 2), new Vector2(r.Width, h));
    }

    private void DrawText(UiText text, EngineColor tint)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var r = ToPixels(text.RectTransform.Rect);
        var pixelSize = MathF.Max(1f, MathF.Round(text.FontSize * _scale));
        var font = _fonts.Get(pixelSize);
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        var spacing = _fonts.Spacing(font, pixelSize);
        if (!layout.Matches(text.Text, pixelSize, r.Width, font)) layout.Build(text.Text, pixelSize, r.Width, font, spacing);
        layout.LastUsedFrame = _frame;

        var lineHeight = pixelSize * 1.2f;
        var blockHeight = pixelSize + lineHeight * (layout.LineCount - 1);
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) / 2,
            _ => r.Y + r.Height - blockHeight,
        };
        var color = ToRay(text.Color * tint);
        var shadow = ToRay(text.ShadowColor * new EngineColor(1, 1, 1, tint.A * text.Color.A));
        var shadowOffset = MathF.Max(1f, MathF.Round(2f * _scale));
        for (var i = 0; i < layout.LineCount; i++)
        {
            var w = layout.LineWidth(i);
            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) / 2,
                _ => r.X + r.Width - w,
            };
            // Whole pixels keep the glyphs sharp.
            var position = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (text.Shadow) Raylib.DrawTextEx(font, layout.Line(i), position + new Vector2(shadowOffset), pixelSize, spacing, shadow);
            Raylib.DrawTextEx(font, layout.Line(i), position, pixelSize, spacing, color);
        }
    }

    private void DrawScrollbar(UiScrollbar bar)
    {
        var r = ToPixels(bar.RectTransform.Rect);
        var dim = bar.Interactable ? EngineColor.White : new EngineColor(1, 1, 1, 0.5f);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        var track = ToRay(bar.Color * dim);
        _painter.RoundedRect(r, radius, track, track);
        var size = Math.Clamp(bar.HandleSize, 0.05f, 1f);
        RectF handle = bar.Vertical
            ? new(new Vector2(r.X, r.Y + (r.Height - r.Height * size) * bar.Value), new Vector2(r.Width, r.Height * size))
            : new(new Vector2(r.X + (r.Width - r.Width * size) * bar.Value, r.Y), new Vector2(r.Width * size, r.Height));
        var handleColor = ToRay(bar.HandleColor * dim * (bar.IsDragging ? new EngineColor(0.85f, 0.85f, 0.85f) : EngineColor.White));
        _painter.RoundedRect(handle, radius, handleColor, handleColor);
    }

    private void DrawFocusRing(UiGraphic target)
    {
        var r = ToPixels(target.RectTransform.Rect);
        var grow = 4f * _scale;
        var ring = new RectF(r.Position - new Vector2(grow), r.Size + new Vector2(grow * 2));
        var radius = (target is UiPanel p ? p.CornerRadius * _scale : 0f) + grow;
        _painter.RoundedRect(ring, radius, default, default, MathF.Max(2f, 3f * _scale), ToRay(FocusRing));
    }

    private void ForgetStaleText()
    {
        foreach (var (text, layout) in _layouts)
            if (_frame - layout.LastUsedFrame > ForgetTextAfterFrames || !text.IsAlive) _stale.Add(text);
        foreach (var text in _stale)
        {
            _layouts[text].Dispose();
            _layouts.Remove(text);
        }
        _stale.Clear();
    }

    private static RayColor ToRay(EngineColor c) => SceneRenderer.ToRay(c);

    public void Dispose()
    {
        foreach (var layout in _layouts.Values) layout.Dispose();
        _layouts.Clear();
    }
}
