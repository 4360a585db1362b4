namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Ui;

/// <summary>
/// Moves selection markers onto buttons by copying the button's on-screen position; the marker stays where it is in
/// the tree. Canvas y grows downward, so "above" is negative y.
/// </summary>
public static class UiMarker
{
    /// <summary>Centre of an element in canvas units: where it sits in the UI's world.</summary>
    public static Vector2 WorldPosition(UiRect rect) => rect.Rect.Center;

    /// <summary>Centres <paramref name="marker"/> on a canvas point, keeping its size.</summary>
    public static void PlaceAt(UiRect marker, Vector2 canvasPoint)
    {
        var size = marker.Rect.Size;
        var parent = marker.Transform.Parent?.GameObject.GetComponent<UiRect>();
        var topLeft = canvasPoint - (parent?.Rect.Position ?? Vector2.Zero) - size / 2;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.OffsetMin = topLeft;
        marker.OffsetMax = topLeft + size;
    }
}
