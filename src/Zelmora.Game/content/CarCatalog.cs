namespace Zelmora.Game.Content;

using Zelmora.Vehicles;

/// <summary>
/// The showroom's cars in showroom order, read from content/cars.json. The same order indexes the gameplay scene's
/// car templates and the intro's car models. A file with any fault is refused as a whole.
/// </summary>
public sealed class CarCatalog
{
    public const string FileName = "cars.json";

    /// <summary>The body styles as content files name them, in <see cref="CarBodyStyle"/> order.</summary>
    internal static readonly string[] StyleNames = ["hatchback", "sedan", "coupe", "pickup", "suv", "van", "muscle"];

    /// <summary>The driven wheels as content files name them, in <see cref="DriveAxle"/> order.</summary>
    internal static readonly string[] DriveNames = ["front", "rear", "all"];

    private CarCatalog(IReadOnlyList<CarDefinition> cars) => Cars = cars;

    public IReadOnlyList<CarDefinition> Cars { get; }

    public int Count => Cars.Count;

    public CarDefinition this[int index] => Cars[index];

    /// <summary>The catalogue shipped with the game. Any thread.</summary>
    public static CarCatalog LoadShipped() => Load(ContentPaths.File(FileName));

    public static CarCatalog Load(string path) => Read(ContentNode.Load(path));

    public static CarCatalog Parse(string json, string fileName = FileName) => Read(ContentNode.Parse(json, fileName));

    private static CarCatalog Read(ContentNode root)
    {
        root.Only("cars");
        var list = root.Field("cars");
        if (list.Count == 0) throw list.Fail("needs at least one car");
        var cars = new List<CarDefinition>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var node = list[i];
            cars.Add(ReadCar(node, i));
            if (i == 0 && cars[0].Price != 0) throw node.Field("price").Fail("must be 0: the first car is the one every player owns from the start");
            for (var j = 0; j < i; j++)
                if (string.Equals(cars[j].Name, cars[i].Name, StringComparison.OrdinalIgnoreCase))
                    throw node.Field("name").Fail($"\"{cars[i].Name}\" is already the name of car {j}");
        }
        return new CarCatalog(cars);
    }

    private static CarDefinition ReadCar(ContentNode car, int index)
    {
        car.Only("name", "price", "model", "paint", "trim", "ratings", "handling");
        var ratings = car.Field("ratings").Only("acceleration", "speed", "handling");
        var h = car.Field("handling").Only("drive", "massKg", "engineTorqueNm", "maxSpeedKmh", "maxSteerAngleDeg", "grip", "brakeTorqueNm");
        var physics = new CarHandling(
            (DriveAxle)h.Field("drive").Word(DriveNames),
            h.Field("massKg").Float(500, 5000),
            h.Field("engineTorqueNm").Float(50, 2000),
            h.Field("maxSpeedKmh").Float(40, 200),
            h.Field("maxSteerAngleDeg").Float(15, 50),
            h.Field("grip").Float(0.5f, 2f),
            h.Field("brakeTorqueNm").Float(200, 10000));
        var style = (CarBodyStyle)car.Field("model").Word(StyleNames);
        return new CarDefinition(
            index,
            car.Field("name").String(),
            car.Field("price").Float(0, 9_999_999),
            style,
            car.Field("paint").Color(),
            car.Field("trim").Color(),
            ratings.Field("acceleration").Float(0, 1),
            ratings.Field("speed").Float(0, 1),
            ratings.Field("handling").Float(0, 1),
            physics);
    }
}
