namespace Zelmora.Desktop.Rendering;

using Zelmora.Engine.Ui;
using EngineColor = Zelmora.Engine.Rendering.Color;

/// <summary>
/// One thing the UI layer draws this frame, with everything its pixels depend on: the graphic and its version, its
/// rectangle in window pixels, its button tint and the scale (a text's times the text scale). Two equal items draw the same pixels inside
/// <see cref="Bounds"/>, so an unchanged item needs no redrawing.
/// </summary>
internal readonly record struct UiDrawItem(UiGraphic Graphic, bool FocusRing, int Version, RectF Rect, EngineColor Tint, float Scale, PixelBounds Bounds);
