namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// Placement for the menu's builder: an element's centre at an anchor of its parent plus an offset in canvas units,
/// whatever the anchor, so a layout reads as a list of centres.
/// </summary>
public static class MenuLayout
{
    public static T Put<T>(this T component, float anchorX, float anchorY, float centreX, float centreY, float width, float height) where T : Component
    {
        Put(component.GameObject, anchorX, anchorY, centreX, centreY, width, height);
        return component;
    }

    public static GameObject Put(this GameObject obj, float anchorX, float anchorY, float centreX, float centreY, float width, float height)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        var half = new Vector2(width, height) / 2;
        var centre = new Vector2(centreX, centreY);
        rect.AnchorMin = rect.AnchorMax = new Vector2(anchorX, anchorY);
        rect.OffsetMin = centre - half;
        rect.OffsetMax = centre + half;
        return obj;
    }
}
