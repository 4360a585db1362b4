/*
 * Checks the car catalogue from two sides. The first tests read the shipped list, loaded once into
 * a shared field, for its starter car, its order and ratings that agree with the physics. The
 * others feed the loader one bad edit of the shipped JSON at a time, text cut off midway, or a
 * path that does not exist. Each of these must end in a ContentException whose file and problem,
 * and for an edit also its field, are checked one by one.
 */
namespace Zelmora.Tests.Content;

using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Game.Content;

public sealed class CarCatalogTests
{
    private static readonly CarCatalog Shipped = CarCatalog.LoadShipped();

    [Fact]
    public void ShippedCatalogue_HasAFreeStarterCarAndSixDistinctModels()
    {
        Assert.True(Shipped.Count >= 6, $"only {Shipped.Count} cars");
        Assert.Equal(0f, Shipped[0].Price);
        Assert.All(Shipped.Cars.Skip(1), c => Assert.True(c.Price > 0, $"{c.Name} is free"));
        Assert.True(Shipped.Cars.Select(c => c.Style).Distinct().Count() >= 6);
        // A car's Index must equal its place in the list, so either can be used to look it up.
        for (var i = 0; i < Shipped.Count; i++) Assert.Equal(i, Shipped[i].Index);
        // The starter is the modest one: no other car rates lower on every bar.
        var starter = Shipped[0];
        // Only a car strictly lower on all three bars fails; one that ties the starter on a single
        // bar passes.
        Assert.DoesNotContain(Shipped.Cars.Skip(1), c => c.Acceleration < starter.Acceleration && c.Speed < starter.Speed && c.Handling < starter.Handling);
    }

    public static TheoryData<string> Ratings => new() { "acceleration", "speed", "handling" };

    /// <summary>A car rated higher on a bar must have the better number behind it, or the bars would lie.</summary>
    [Theory]
    [MemberData(nameof(Ratings))]
    public void ShippedRatings_FollowTheHandlingNumbers(string rating)
    {
        // Pairs the displayed rating with the physics number that must back it; any name but the
        // first two falls through to handling.
        Func<CarDefinition, (float rating, float metric)> pick = rating switch
        {
            "acceleration" => c => (c.Acceleration, c.Physics.TorquePerKg),
            "speed" => c => (c.Speed, c.Physics.MaxSpeedKmh),
            _ => c => (c.Handling, c.Physics.Agility),
        };
        foreach (var a in Shipped.Cars)
            foreach (var b in Shipped.Cars)
            {
                var (ra, ma) = pick(a);
                var (rb, mb) = pick(b);
                // The loops visit each pair in both orders, so testing one direction is enough.
                // Equal ratings, a car against itself included, ask nothing of the numbers.
                if (ra > rb) Assert.True(ma > mb, $"{a.Name} rates {ra} > {b.Name} {rb} on {rating} but its number is {ma} <= {mb}");
            }
    }

    /// <summary>
    /// The paints "#-10000" and "#+1+1+1" are as long as #rrggbb but hold signs where hex digits
    /// belong, so a check of length alone would let them through.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEdits => new()
    {
        // path to edit, new raw JSON value (null removes the field), expected field, expected problem fragment
        { "cars[2].price", "-5", "cars[2].price", "must be from 0" },
        { "cars[1].ratings.speed", "1.5", "cars[1].ratings.speed", "must be from 0 to 1" },
        { "cars[3].handling.massKg", "\"heavy\"", "cars[3].handling.massKg", "must be a number" },
        { "cars[0].price", "100", "cars[0].price", "must be 0" },
        { "cars[4].model", "\"tank\"", "cars[4].model", "must be one of" },
        { "cars[5].paint", "\"red\"", "cars[5].paint", "#rrggbb" },
        { "cars[5].paint", "\"#-10000\"", "cars[5].paint", "#rrggbb" },
        { "cars[3].trim", "\"#+1+1+1\"", "cars[3].trim", "#rrggbb" },
        { "cars[2].handling.grip", null!, "cars[2].handling.grip", "is missing" },
        { "cars[1].name", "\"pebble\"", "cars[1].name", "already the name of car 0" },
        { "cars[2].handlng", "{}", "cars[2].handlng", "not a known field" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadCarFile_IsRefusedNamingFileFieldAndProblem(string path, string? value, string field, string problem)
    {
        var json = JsonNode.Parse(File.ReadAllText(ContentPaths.File(CarCatalog.FileName)))!;
        JsonEdit.Set(json, path, value);
        // The name is only a label for the refusal; the text is parsed from memory.
        var e = Assert.Throws<ContentException>(() => CarCatalog.Parse(json.ToJsonString(), "bad-cars.json"));
        Assert.Equal("bad-cars.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"bad-cars.json: {field}: ", e.Message);
    }

    [Fact]
    public void MalformedOrMissingFile_IsRefusedWithTheFileName()
    {
        var broken = Assert.Throws<ContentException>(() => CarCatalog.Parse("{ \"cars\": [ { ", "broken.json"));
        Assert.Equal("broken.json", broken.File);
        Assert.Contains("not valid JSON", broken.Problem);

        var missing = Assert.Throws<ContentException>(() => CarCatalog.Load(Path.Combine(Path.GetTempPath(), "zelmora-no-such-dir", "cars.json")));
        // The refusal carries the bare file name, without the folders of the path.
        Assert.Equal("cars.json", missing.File);
        Assert.Contains("cannot be read", missing.Problem);
    }
}
