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
/// The UI is kept drawn in a layer the size of the window: each frame only the pixels of graphics that changed (a
/// new version, rectangle, tint or visibility; see <see cref="UiDrawList"/>) are drawn again, and the layer is laid
/// over the frame only where the UI is: the small tiles its items reach into, merged into a few rectangles. Laying
/// the layer costs every pixel it covers (about 11 ns of CPU each on a software rasteriser), so the tiles are small
/// enough to follow the HUD's boxes closely. What keeps changing (a speed read-out, a filling bar) is drawn straight
/// onto the frame over the layer instead, with whatever lies over it (<see cref="UiLiveItems"/>), so a HUD that moves
/// every frame does not repaint the layer every frame. Canvas units become window pixels through
/// <see cref="UiSystem.Scale"/>; text is set at the scaled pixel size. Each graphic type is drawn by the drawer
/// registered for it, so a new widget type needs only a <see cref="Register{T}"/> call, not an edit here.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const long ForgetTextAfterFrames = 300;
    private const int TileSize = 8;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private static readonly EngineColor FocusRing = new(1f, 1f, 1f, 0.95f);

    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly ShapePainter _painter = new();
    private readonly Dictionary<UiText, TextLayout> _layouts = new();
    private readonly List<UiText> _stale = new();
    private readonly Dictionary<Type, Action<UiGraphic, EngineColor>> _drawers = new();
    private readonly HashSet<Type> _undrawable = new();
    private UiDrawList _current;
    private UiDrawList _previous;
    private RenderTexture2D _layer;
    private bool[] _covered = [];
    private bool[] _dirty = [];
    // The covered tiles as disjoint rectangles in window pixels, remade when the UI changes.
    private readonly List<PixelBounds> _cover = new();
    private readonly List<PixelBounds> _repaint = new();
    private readonly List<PixelBounds> _changes = new();
    private readonly UiLiveItems _liveItems = new();
    private List<UiDrawItem> _layered = new(256);
    private List<UiDrawItem> _layeredBefore = new(256);
    private readonly List<UiDrawItem> _live = new();
    private readonly List<int> _open = new();
    private readonly List<int> _stillOpen = new();
    private int _tilesX;
    private float _scale;
    private float _textScale;
    private long _frame;

    public UiRenderer(GameRuntime runtime, GpuResources gpu, FontLibrary fonts)
    {
        _runtime = runtime;
        _gpu = gpu;
        _fonts = fonts;
        _current = new UiDrawList(TextBounds);
        _previous = new UiDrawList(TextBounds);
        Register<UiPanel>(DrawPanel);
        Register<UiImage>(DrawImage);
        Register<UiText>(DrawText);
        Register<UiScrollbar>((bar, _) => DrawScrollbar(bar));
    }

    /// <summary>Draws every graphic of type <typeparamref name="T"/> with <paramref name="draw"/>, given its button tint.</summary>
    public void Register<T>(Action<T, EngineColor> draw) where T : UiGraphic => _drawers[typeof(T)] = (g, tint) => draw((T)g, tint);

    public ShapePainter Painter => _painter;

    /// <summary>How many window pixels the layer was laid over in the last frame.</summary>
    public int CoveredPixels { get; private set; }

    public void Draw(int width, int height)
    {
        _frame++;
        _scale = _runtime.Ui.Scale;
        _textScale = _runtime.Ui.TextScale;
        (_previous, _current) = (_current, _previous);
        _current.Collect(_runtime.Ui);
        _liveItems.Note(_previous, _current, _frame);
        (_layeredBefore, _layered) = (_layered, _layeredBefore);
        _liveItems.Split(_current, _frame, _layered, _live);
        var screen = new PixelBounds(0, 0, width, height);
        _changes.Clear();
        if (MakeLayer(width, height)) _changes.Add(screen);
        else UiDrawList.Changes(_layeredBefore, _layered, _changes);
        if (_changes.Count > 0)
        {
            // Each change is repainted where it is: two small changes far apart do not repaint all between them.
            Mark(_dirty, _changes, screen);
            Merge(_dirty, _repaint, width, height);
            Repaint(_repaint);
            _changes.Clear();
            for (var i = 0; i < _layered.Count; i++) _changes.Add(_layered[i].Bounds);
            Mark(_covered, _changes, screen);
            Merge(_covered, _cover, width, height);
            CoveredPixels = 0;
            for (var i = 0; i < _cover.Count; i++) CoveredPixels += _cover[i].Width * _cover[i].Height;
        }
        Composite(width, height);
        DrawLive();
        if (_frame % ForgetTextAfterFrames == 0) ForgetStaleText();
    }

    private void DrawLive()
    {
        if (_live.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _live.Count; i++) DrawItem(_live[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(UiDrawItem item)
    {
        if (item.FocusRing) DrawFocusRing(item.Graphic);
        else if (_drawers.TryGetValue(item.Graphic.GetType(), out var draw)) draw(item.Graphic, item.Tint);
        else if (_undrawable.Add(item.Graphic.GetType())) _runtime.Log.Warning($"UI: no drawer registered for {item.Graphic.GetType().Name}; its widgets stay invisible");
    }

    /// <summary>Makes the layer when there is none or the window changed size; true when it is new, and blank.</summary>
    private bool MakeLayer(int width, int height)
    {
        if (_layer.Id != 0 && _layer.Texture.Width == width && _layer.Texture.Height == height) return false;
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        _tilesX = (width + TileSize - 1) / TileSize;
        _covered = new bool[_tilesX * ((height + TileSize - 1) / TileSize)];
        _dirty = new bool[_covered.Length];
        return true;
    }

    /// <summary>Draws again, into the layer, every item that reaches into each of <paramref name="regions"/>, over the cleared region.</summary>
    private void Repaint(List<PixelBounds> regions)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_layer);
        for (var i = 0; i < regions.Count; i++) Repaint(regions[i]);
        Raylib.EndTextureMode();
    }

    private void Repaint(PixelBounds region)
    {
        Raylib.BeginScissorMode(region.X0, region.Y0, region.Width, region.Height);
        Raylib.ClearBackground(new RayColor(0, 0, 0, 0));
        // Colour blends as it would on the screen and alpha adds up the coverage, so the layer holds premultiplied
        // colour that lays over the frame exactly as drawing straight onto it would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // The 2D shapes are wound either way; the 3D pass culls back faces, the UI must not.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _layered.Count; i++)
            if (_layered[i].Bounds.Overlaps(region)) DrawItem(_layered[i]);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets, in <paramref name="tiles"/>, every tile that one of <paramref name="bounds"/> reaches into, and clears the others.</summary>
    private void Mark(bool[] tiles, List<PixelBounds> bounds, PixelBounds screen)
    {
        Array.Clear(tiles);
        for (var i = 0; i < bounds.Count; i++)
        {
            var b = bounds[i].Intersect(screen);
            if (b.IsEmpty) continue;
            for (var ty = b.Y0 / TileSize; ty <= (b.Y1 - 1) / TileSize; ty++)
                for (var tx = b.X0 / TileSize; tx <= (b.X1 - 1) / TileSize; tx++) tiles[ty * _tilesX + tx] = true;
        }
    }

    /// <summary>
    /// Turns the set tiles into disjoint rectangles: the runs of each row, each run joined to the one right above it
    /// when both span the same columns. Disjoint, because a pixel of the layer laid twice would be blended twice.
    /// </summary>
    private void Merge(bool[] tiles, List<PixelBounds> into, int width, int height)
    {
        into.Clear();
        _open.Clear();
        var rows = tiles.Length / _tilesX;
        for (var ty = 0; ty < rows; ty++)
        {
            var y0 = ty * TileSize;
            var y1 = Math.Min(height, y0 + TileSize);
            _stillOpen.Clear();
            var tx = 0;
            while (tx < _tilesX)
            {
                if (!tiles[ty * _tilesX + tx])
                {
                    tx++;
                    continue;
                }
                var start = tx;
                while (tx < _tilesX && tiles[ty * _tilesX + tx]) tx++;
                var x0 = start * TileSize;
                var x1 = Math.Min(width, tx * TileSize);
                var joined = -1;
                for (var i = 0; i < _open.Count && joined < 0; i++)
                {
                    var above = into[_open[i]];
                    if (above.X0 == x0 && above.X1 == x1) joined = _open[i];
                }
                if (joined >= 0) into[joined] = into[joined] with { Y1 = y1 };
                else
                {
                    joined = into.Count;
                    into.Add(new PixelBounds(x0, y0, x1, y1));
                }
                _stillOpen.Add(joined);
            }
            _open.Clear();
            _open.AddRange(_stillOpen);
        }
    }

    /// <summary>Lays the layer over the frame: one quad per rectangle of the cover, all in one batch.</summary>
    private void Composite(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < _cover.Count; i++)
        {
            var (x0, y0, x1, y1) = _cover[i];
            // Render textures are stored upside down: screen row y is texture row height - y.
            var uv = new RectF(new Vector2(x0 / (float)width, 1f - y0 / (float)height), new Vector2((x1 - x0) / (float)width, -(y1 - y0) / (float)height));
            _painter.Textured(_layer.Texture.Id, new RectF(new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0)), uv, RayColor.White);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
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

    private const float LineSpacing = 1.2f;

    /// <summary>Lays the text out for its rectangle <paramref name="r"/> in pixels (kept until it changes) and finds where its block starts.</summary>
    private TextLayout Place(UiText text, RectF r, out Font font, out float pixelSize, out float spacing, out float top)
    {
        var least = MathF.Max(1f, MathF.Round(text.FontSize * _scale));
        var wanted = MathF.Max(least, MathF.Round(text.FontSize * _textScale * _scale));
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        pixelSize = layout.PixelSize;
        font = _fonts.Get(MathF.Max(1f, pixelSize));
        if (pixelSize <= 0f || !layout.Matches(text.Text, wanted, r.Width, r.Height, font))
        {
            pixelSize = Fit(layout, text.Text, least, wanted, r);
            font = _fonts.Get(pixelSize);
        }
        spacing = _fonts.Spacing(font, pixelSize);
        layout.LastUsedFrame = _frame;
        var blockHeight = pixelSize + pixelSize * LineSpacing * (layout.LineCount - 1);
        top = ((int)text.Alignment / 3) switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) / 2,
            _ => r.Y + r.Height - blockHeight,
        };
        return layout;
    }

    /// <summary>
    /// Lays the text out at the largest of a few sizes from <paramref name="wanted"/> (the player's text size) down to
    /// <paramref name="least"/> (its own) whose lines fit <paramref name="r"/>, so a larger text size never spills
    /// out of a button or a card; at its own size it lays out as it always did.
    /// </summary>
    private float Fit(TextLayout layout, string s, float least, float wanted, RectF r)
    {
        const int Steps = 3;
        for (var step = 0; ; step++)
        {
            var size = MathF.Round(wanted + (least - wanted) * step / Steps);
            var font = _fonts.Get(size);
            layout.Build(s, size, r.Width, font, _fonts.Spacing(font, size));
            if (size <= least || Fits(layout, size, r)) break;
        }
        layout.RequestedSize = wanted;
        layout.RoomHeight = r.Height;
        return layout.PixelSize;
    }

    private static bool Fits(TextLayout layout, float size, RectF r)
    {
        if (size + size * LineSpacing * (layout.LineCount - 1) > r.Height + 0.5f) return false;
        for (var i = 0; i < layout.LineCount; i++)
            if (layout.LineWidth(i) > r.Width + 0.5f) return false;
        return true;
    }

    private static float LineX(UiText text, RectF r, float lineWidth) => ((int)text.Alignment % 3) switch
    {
        0 => r.X,
        1 => r.X + (r.Width - lineWidth) / 2,
        _ => r.X + r.Width - lineWidth,
    };

    private float ShadowOffset => MathF.Max(1f, MathF.Round(2f * _scale));

    /// <summary>The pixels a text's lines may touch: each line's advance box, with room for glyphs that overhang it and the shadow.</summary>
    private PixelBounds TextBounds(UiText text, RectF r)
    {
        var layout = Place(text, r, out _, out var pixelSize, out _, out var top);
        var bounds = PixelBounds.Empty;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var w = layout.LineWidth(i);
            var line = new RectF(new Vector2(MathF.Round(LineX(text, r, w)), MathF.Round(top + i * pixelSize * LineSpacing)), new Vector2(w, pixelSize));
            bounds = bounds.Union(PixelBounds.Around(line, pixelSize * 0.5f + ShadowOffset + 2f));
        }
        return bounds;
    }

    private void DrawText(UiText text, EngineColor tint)
    {
        var r = ToPixels(text.RectTransform.Rect);
        var layout = Place(text, r, out var font, out var pixelSize, out var spacing, out var top);
        var color = ToRay(text.Color * tint);
        var shadow = ToRay(text.ShadowColor * new EngineColor(1, 1, 1, tint.A * text.Color.A));
        var shadowOffset = ShadowOffset;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var x = LineX(text, r, layout.LineWidth(i));
            // Whole pixels keep the glyphs sharp.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * pixelSize * LineSpacing));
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
        var grow = UiDrawList.FocusRingGrow * _scale;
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
        _liveItems.Forget(_frame);
    }

    private static RayColor ToRay(EngineColor c) => SceneRenderer.ToRay(c);

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        foreach (var layout in _layouts.Values) layout.Dispose();
        _layouts.Clear();
    }
}
