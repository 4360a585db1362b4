namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>Shorthands for scene builders that assemble UI trees in code.</summary>
public static class UiBuilder
{
    public static UiCanvas Canvas(GameRuntime runtime, string name, int sortOrder = 0)
    {
        var obj = runtime.CreateObject(name);
        obj.AddComponent<UiRect>().Stretch();
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element stretched over its parent: a panel root that only groups.</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        if (!active) obj.SetActive(false);
        return obj;
    }

    public static UiPanel Panel(GameObject parent, string name, Color color, float cornerRadius = 0f)
    {
        var panel = Group(parent, name).AddComponent<UiPanel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var t = Group(parent, name).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    public static UiImage Image(GameObject parent, string name, Sprite? sprite, Color color)
    {
        var image = Group(parent, name).AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A button whose target graphic is a rounded panel, with an optional centred label child named "Label".</summary>
    public static UiButton Button(GameObject parent, string name, Color color, string? label, float fontSize, Color labelColor, float cornerRadius = 12f)
    {
        var panel = Panel(parent, name, color, cornerRadius);
        var button = panel.GameObject.AddComponent<UiButton>();
        button.TargetGraphic = panel;
        if (label != null) Text(panel.GameObject, "Label", label, fontSize, labelColor);
        return button;
    }

    /// <summary>An element that lines up its children left to right; place it, add the children, then <see cref="UiLayoutGroup.Arrange"/>.</summary>
    public static UiLayoutGroup Row(GameObject parent, string name, float spacing) => Line(parent, name, LayoutDirection.Row, spacing);

    /// <summary>An element that lines up its children top to bottom; place it, add the children, then <see cref="UiLayoutGroup.Arrange"/>.</summary>
    public static UiLayoutGroup Column(GameObject parent, string name, float spacing) => Line(parent, name, LayoutDirection.Column, spacing);

    private static UiLayoutGroup Line(GameObject parent, string name, LayoutDirection direction, float spacing)
    {
        var group = Group(parent, name).AddComponent<UiLayoutGroup>();
        group.Direction = direction;
        group.Spacing = spacing;
        return group;
    }

    /// <summary>
    /// A slider. Unless <paramref name="focusable"/> is false it carries a button that lets the keys focus it, so a
    /// keyboard or gamepad player can move it too (<see cref="UiScrollbar"/>); a slider another control drives leaves it out.
    /// </summary>
    public static UiScrollbar Scrollbar(GameObject parent, string name, Color barColor, Color handleColor, bool vertical, bool focusable = true)
    {
        var bar = Group(parent, name).AddComponent<UiScrollbar>();
        bar.Color = barColor;
        bar.HandleColor = handleColor;
        bar.Vertical = vertical;
        if (focusable) bar.GameObject.AddComponent<UiButton>().TargetGraphic = bar;
        return bar;
    }

    /// <summary>Makes <paramref name="button"/> take the focus whenever <paramref name="panel"/> opens.</summary>
    public static UiButton FocusOnOpen(GameObject panel, UiButton button)
    {
        panel.AddComponent<FocusOnOpen>().Button = button;
        return button;
    }

    /// <summary>Gives an element a fixed size and leaves where it sits to the layout group it is in.</summary>
    public static T Sized<T>(this T component, float width, float height) where T : Component => component.At(0.5f, 0.5f, 0, 0, width, height);

    public static GameObject Sized(this GameObject obj, float width, float height) => obj.At(0.5f, 0.5f, 0, 0, width, height);

    /// <summary>Places a fixed-size element at an anchor of its parent (0..1 each way), shifted by an offset in canvas units.</summary>
    public static T At<T>(this T component, float anchorX, float anchorY, float offsetX, float offsetY, float width, float height) where T : Component
    {
        component.GameObject.At(anchorX, anchorY, offsetX, offsetY, width, height);
        return component;
    }

    public static GameObject At(this GameObject obj, float anchorX, float anchorY, float offsetX, float offsetY, float width, float height)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.Place(new Vector2(anchorX, anchorY), new Vector2(offsetX, offsetY), new Vector2(width, height));
        return obj;
    }
}
