namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// Writes the triangles of one car body style into mesh builders, placed at a pose. Paint, trim and tyres go to the
/// body builder, windows to the glass builder and lamps to the lights builder; a parked car passes one builder for
/// all three so the whole car is a single piece of scenery.
/// </summary>
internal sealed class CarShapeWriter
{
    private static readonly Color Glass = Color.FromHex("#1f2a36");
    private static readonly Color Chrome = Color.FromHex("#c9ced4");
    private static readonly Color Rubber = Color.FromHex("#1a1a1c");
    private static readonly Color Head = Color.FromHex("#fff4d6");
    // Dark until lit: the brake lamps beside them must read as a change.
    private static readonly Color Tail = Color.FromHex("#8a1714");
    private static readonly Color Grille = Color.FromHex("#16181b");
    private static readonly Color BrakeLit = Color.FromHex("#ff2a1a");
    private static readonly Color ReverseLit = Color.FromHex("#f4f6ff");
    private static readonly Color HeadLit = Color.FromHex("#fffbe6");
    private static readonly Color TaxiLamp = Color.FromHex("#ffe27a");

    private readonly MeshBuilder _body;
    private readonly MeshBuilder _glass;
    private readonly MeshBuilder _lights;
    private readonly Vector3 _origin;
    private readonly Quaternion _rotation;

    public CarShapeWriter(MeshBuilder body, MeshBuilder glass, MeshBuilder lights, Vector3 origin, Quaternion rotation)
    {
        _body = body;
        _glass = glass;
        _lights = lights;
        _origin = origin;
        _rotation = rotation;
    }

    public void WriteBody(CarBodyStyle style, Color paint, Color trim)
    {
        var p = CarProportions.For(style);
        var w = p.Width;
        var halfL = p.Length / 2;
        var bodyLen = p.Length - 0.24f;

        // Lower body, sills and bumpers.
        Box(_body, new(0, (p.RideHeight + p.BeltHeight) / 2, 0), new(w, p.BeltHeight - p.RideHeight, bodyLen), paint);
        Box(_body, new(0, p.RideHeight + 0.05f, 0), new(w + 0.02f, 0.1f, bodyLen - 0.3f), trim);
        Box(_body, new(0, p.RideHeight + 0.14f, -halfL + 0.09f), new(w - 0.06f, 0.26f, 0.18f), trim);
        Box(_body, new(0, p.RideHeight + 0.14f, halfL - 0.09f), new(w - 0.06f, 0.26f, 0.18f), trim);

        // Wheel arches: dark wells over each wheel so the body reads as sitting on its tyres.
        var layout = CarModelLayout.From(p);
        for (var i = 0; i < 4; i++)
        {
            var c = layout.Wheel(i);
            var bottom = MathF.Max(p.RideHeight, c.Y - p.WheelRadius * 0.1f);
            var top = MathF.Min(p.BeltHeight - 0.05f, c.Y + p.WheelRadius * 0.8f);
            Box(_body, new(MathF.Sign(c.X) * (w / 2 - 0.005f), (bottom + top) / 2, c.Z), new(0.02f, top - bottom, p.WheelRadius * 2.3f), Grille);
        }

        // Lamps and grille on the front and back faces.
        var lampY = p.BeltHeight - 0.17f;
        var lampX = w / 2 - 0.3f;
        Box(_lights, new(-lampX, lampY, -bodyLen / 2 - 0.02f), new(0.36f, 0.13f, 0.05f), Head);
        Box(_lights, new(lampX, lampY, -bodyLen / 2 - 0.02f), new(0.36f, 0.13f, 0.05f), Head);
        Box(_lights, new(-lampX, lampY, bodyLen / 2 + 0.02f), new(0.34f, 0.12f, 0.05f), Tail);
        Box(_lights, new(lampX, lampY, bodyLen / 2 + 0.02f), new(0.34f, 0.12f, 0.05f), Tail);
        Box(_body, new(0, lampY - 0.04f, -bodyLen / 2 - 0.015f), new(w - 1.05f, 0.2f, 0.04f), Grille);
        Box(_body, new(0, p.RideHeight + 0.22f, halfL - 0.005f), new(0.5f, 0.13f, 0.02f), Color.FromHex("#e8e8e0"));

        // A low wedge over the bonnet so the front slopes into the windscreen.
        var hoodLen = p.CabinFront + bodyLen / 2;
        if (hoodLen > 0.2f)
            Wedge(_body, new(0, p.BeltHeight + 0.03f, -bodyLen / 2 + hoodLen / 2), new(w - 0.04f, 0.06f, hoodLen), 0.01f, paint, 0);

        WriteCabin(style, p, paint, trim);
        WriteDetails(style, p, paint, trim);
    }

    private void WriteCabin(CarBodyStyle style, CarProportions p, Color paint, Color trim)
    {
        var w = p.Width - 0.12f;
        var h = p.RoofHeight - p.BeltHeight;
        var midY = p.BeltHeight + h / 2;
        var front = p.RoofFront - p.CabinFront;
        var rear = p.CabinRear - p.RoofRear;
        var roofLen = p.RoofRear - p.RoofFront;

        Wedge(_glass, new(0, midY, p.CabinFront + front / 2), new(w, h, front), 0.04f, Glass, 0);
        if (rear > 0.05f) Wedge(_glass, new(0, midY, p.RoofRear + rear / 2), new(w, h, rear), 0.04f, Glass, 180);

        if (style == CarBodyStyle.Van)
        {
            // A van's load box is painted steel with a window strip only beside the driver.
            Box(_body, new(0, midY, p.RoofFront + roofLen / 2), new(w, h, roofLen), paint);
            Box(_glass, new(0, midY + 0.08f, p.RoofFront + 0.45f), new(w + 0.02f, h * 0.45f, 0.8f), Glass);
        }
        else
        {
            Box(_glass, new(0, midY - 0.02f, p.RoofFront + roofLen / 2), new(w, h - 0.04f, roofLen), Glass);
            // Door pillars between the side windows.
            Box(_body, new(0, midY, p.RoofFront + roofLen * 0.45f), new(w + 0.03f, h - 0.05f, 0.08f), trim);
        }
        Box(_body, new(0, p.RoofHeight - 0.03f, p.RoofFront + roofLen / 2), new(w + 0.02f, 0.06f, roofLen + 0.06f), paint);

        // Door mirrors.
        var mz = p.CabinFront + 0.18f;
        Box(_body, new(-(p.Width / 2 + 0.07f), p.BeltHeight + 0.08f, mz), new(0.14f, 0.1f, 0.16f), paint);
        Box(_body, new(p.Width / 2 + 0.07f, p.BeltHeight + 0.08f, mz), new(0.14f, 0.1f, 0.16f), paint);
    }

    private void WriteDetails(CarBodyStyle style, CarProportions p, Color paint, Color trim)
    {
        var halfL = p.Length / 2 - 0.12f;
        switch (style)
        {
            case CarBodyStyle.Pickup:
            {
                // Open load bed: a dark floor with painted side walls and tailgate.
                var bedStart = p.CabinRear + 0.06f;
                var bedLen = halfL - bedStart;
                var bz = bedStart + bedLen / 2;
                Box(_body, new(0, p.BeltHeight + 0.01f, bz), new(p.Width - 0.16f, 0.02f, bedLen - 0.1f), trim);
                Box(_body, new(-(p.Width / 2 - 0.05f), p.BeltHeight + 0.2f, bz), new(0.1f, 0.4f, bedLen), paint);
                Box(_body, new(p.Width / 2 - 0.05f, p.BeltHeight + 0.2f, bz), new(0.1f, 0.4f, bedLen), paint);
                Box(_body, new(0, p.BeltHeight + 0.2f, halfL - 0.05f), new(p.Width, 0.4f, 0.1f), paint);
                Box(_body, new(0, p.BeltHeight + 0.2f, bedStart), new(p.Width, 0.4f, 0.1f), paint);
                break;
            }
            case CarBodyStyle.Suv:
                // Roof rails and a spare wheel on the tailgate.
                Box(_body, new(-(p.Width / 2 - 0.2f), p.RoofHeight + 0.04f, (p.RoofFront + p.RoofRear) / 2), new(0.05f, 0.05f, p.RoofRear - p.RoofFront - 0.2f), Chrome);
                Box(_body, new(p.Width / 2 - 0.2f, p.RoofHeight + 0.04f, (p.RoofFront + p.RoofRear) / 2), new(0.05f, 0.05f, p.RoofRear - p.RoofFront - 0.2f), Chrome);
                Cylinder(_body, new(0, (p.RideHeight + p.BeltHeight) / 2 + 0.1f, halfL + 0.12f), 0.3f, 0.2f, Vector3.UnitZ, Rubber, 14);
                break;
            case CarBodyStyle.Muscle:
                // Twin stripes over bonnet, roof and boot, a bonnet scoop and a boot spoiler.
                foreach (var sx in new[] { -0.18f, 0.18f })
                {
                    Box(_body, new(sx, p.BeltHeight + 0.065f, (-halfL + p.CabinFront) / 2), new(0.16f, 0.02f, p.CabinFront + halfL - 0.05f), trim);
                    Box(_body, new(sx, p.RoofHeight + 0.005f, (p.RoofFront + p.RoofRear) / 2), new(0.16f, 0.02f, p.RoofRear - p.RoofFront), trim);
                    Box(_body, new(sx, p.BeltHeight + 0.01f, (p.CabinRear + halfL) / 2), new(0.16f, 0.02f, halfL - p.CabinRear), trim);
                }
                Box(_body, new(0, p.BeltHeight + 0.12f, -halfL * 0.45f), new(0.5f, 0.1f, 0.6f), Grille);
                Box(_body, new(0, p.BeltHeight + 0.2f, halfL - 0.15f), new(p.Width - 0.2f, 0.05f, 0.28f), paint);
                Box(_body, new(-(p.Width / 2 - 0.25f), p.BeltHeight + 0.1f, halfL - 0.15f), new(0.06f, 0.16f, 0.14f), paint);
                Box(_body, new(p.Width / 2 - 0.25f, p.BeltHeight + 0.1f, halfL - 0.15f), new(0.06f, 0.16f, 0.14f), paint);
                break;
            case CarBodyStyle.Coupe:
                // A wing on struts and side intakes ahead of the rear wheels.
                Box(_body, new(0, p.BeltHeight + 0.24f, halfL - 0.12f), new(p.Width - 0.1f, 0.04f, 0.3f), trim);
                Box(_body, new(-0.55f, p.BeltHeight + 0.11f, halfL - 0.12f), new(0.05f, 0.22f, 0.1f), trim);
                Box(_body, new(0.55f, p.BeltHeight + 0.11f, halfL - 0.12f), new(0.05f, 0.22f, 0.1f), trim);
                Box(_body, new(-(p.Width / 2 + 0.001f), (p.RideHeight + p.BeltHeight) / 2 + 0.05f, 0.45f), new(0.02f, 0.16f, 0.5f), Grille);
                Box(_body, new(p.Width / 2 + 0.001f, (p.RideHeight + p.BeltHeight) / 2 + 0.05f, 0.45f), new(0.02f, 0.16f, 0.5f), Grille);
                break;
            case CarBodyStyle.Van:
                // Sliding-door runner and a roof rack.
                Box(_body, new(-(p.Width / 2 + 0.005f), p.BeltHeight - 0.05f, 0.6f), new(0.02f, 0.04f, 1.6f), trim);
                Box(_body, new(0, p.RoofHeight + 0.05f, 0.9f), new(p.Width - 0.3f, 0.04f, 1.8f), Chrome);
                break;
            case CarBodyStyle.Sedan:
                // Chrome waist line and a boot lip.
                Box(_body, new(-(p.Width / 2 + 0.004f), p.BeltHeight - 0.04f, 0), new(0.01f, 0.03f, p.Length - 0.6f), Chrome);
                Box(_body, new(p.Width / 2 + 0.004f, p.BeltHeight - 0.04f, 0), new(0.01f, 0.03f, p.Length - 0.6f), Chrome);
                Box(_body, new(0, p.BeltHeight + 0.02f, halfL - 0.06f), new(p.Width - 0.1f, 0.04f, 0.1f), paint);
                break;
            case CarBodyStyle.Hatchback:
                // A small roof spoiler over the hatch.
                Box(_body, new(0, p.RoofHeight - 0.02f, p.RoofRear + 0.08f), new(p.Width - 0.25f, 0.05f, 0.22f), trim);
                break;
        }
    }

    /// <summary>
    /// The brake lamps: brighter red boxes just behind the tail lamps, written on their own so a car can light them
    /// only while it brakes.
    /// </summary>
    public void WriteBrakeLights(CarBodyStyle style)
    {
        var p = CarProportions.For(style);
        var bodyLen = p.Length - 0.24f;
        var lampY = p.BeltHeight - 0.17f;
        var lampX = p.Width / 2 - 0.3f;
        Box(_lights, new(-lampX, lampY, bodyLen / 2 + 0.05f), new(0.36f, 0.14f, 0.02f), BrakeLit);
        Box(_lights, new(lampX, lampY, bodyLen / 2 + 0.05f), new(0.36f, 0.14f, 0.02f), BrakeLit);
        Box(_lights, new(0, p.RoofHeight - 0.1f, p.RoofRear + 0.02f), new(0.4f, 0.05f, 0.03f), BrakeLit);
    }

    /// <summary>The reversing lamps: white boxes inboard of the tail lamps, lit only in reverse.</summary>
    public void WriteReverseLights(CarBodyStyle style)
    {
        var p = CarProportions.For(style);
        var bodyLen = p.Length - 0.24f;
        var lampY = p.BeltHeight - 0.17f;
        var lampX = p.Width / 2 - 0.62f;
        Box(_lights, new(-lampX, lampY, bodyLen / 2 + 0.05f), new(0.2f, 0.1f, 0.02f), ReverseLit);
        Box(_lights, new(lampX, lampY, bodyLen / 2 + 0.05f), new(0.2f, 0.1f, 0.02f), ReverseLit);
    }

    /// <summary>The burning headlamps: bright faces just ahead of the lamp glass, switched on after dark.</summary>
    public void WriteHeadLamps(CarBodyStyle style)
    {
        var p = CarProportions.For(style);
        var bodyLen = p.Length - 0.24f;
        var lampY = p.BeltHeight - 0.17f;
        var lampX = p.Width / 2 - 0.3f;
        Box(_lights, new(-lampX, lampY, -bodyLen / 2 - 0.05f), new(0.38f, 0.15f, 0.02f), HeadLit);
        Box(_lights, new(lampX, lampY, -bodyLen / 2 - 0.05f), new(0.38f, 0.15f, 0.02f), HeadLit);
    }

    /// <summary>A lit taxi sign on the roof, across the car.</summary>
    public void WriteTaxiSign(CarBodyStyle style)
    {
        var p = CarProportions.For(style);
        var z = (p.RoofFront + p.RoofRear) / 2;
        Box(_body, new(0, p.RoofHeight + 0.02f, z), new(0.5f, 0.04f, 0.2f), Grille);
        Box(_lights, new(0, p.RoofHeight + 0.13f, z), new(0.62f, 0.18f, 0.24f), TaxiLamp);
    }

    /// <summary>One wheel centred on the writer's origin, axle along X: tyre, rim and three spokes so its turning shows.</summary>
    public void WriteWheel(float radius, float width, int segments = 18)
    {
        Cylinder(_body, Vector3.Zero, radius, width, Vector3.UnitX, Rubber, segments);
        Cylinder(_body, Vector3.Zero, radius * 0.62f, width + 0.02f, Vector3.UnitX, Chrome, segments);
        for (var i = 0; i < 3; i++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 3);
            _body.Box(Place(Vector3.Zero), new Vector3(width + 0.04f, radius * 1.15f, 0.07f), Grille, _rotation * spin);
        }
    }

    private Vector3 Place(Vector3 local) => _origin + Vector3.Transform(local, _rotation);

    private void Box(MeshBuilder mb, Vector3 center, Vector3 size, Color color) => mb.Box(Place(center), size, color, _rotation);

    private void Wedge(MeshBuilder mb, Vector3 center, Vector3 size, float frontHeight, Color color, float yawDegrees)
    {
        var r = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        mb.Wedge(Place(center), size, frontHeight, color, r);
    }

    private void Cylinder(MeshBuilder mb, Vector3 center, float radius, float length, Vector3 axis, Color color, int segments) =>
        mb.Cylinder(Place(center), radius, length, Vector3.Transform(axis, _rotation), color, segments);
}
