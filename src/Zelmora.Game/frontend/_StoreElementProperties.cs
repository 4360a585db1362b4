namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Game.Content;

/// <summary>One car of the showroom, stored by value in its list; its index there is the car's identity everywhere.</summary>
public struct _StoreElementProperties
{
    public string _Name;
    public float _Price;

    /// <summary>The car's model on the showroom display; on only while this car is on show.</summary>
    public GameObject? _Element;

    /// <summary>Rating bar fills, 0 to 1.</summary>
    public float Acceleration;
    public float speed;
    public float handling;
}
