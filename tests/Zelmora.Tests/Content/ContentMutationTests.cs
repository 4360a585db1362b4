/*
 * Damages shipped content files and checks how the loaders take it. Two tests write seeded random
 * mutations to a temporary folder and load each one: a refusal must name file and field, and any
 * other exception fails the test with the mutation's number and description. What loads in the car
 * and level test is also built into models or level geometry, so damage that slips past the loader
 * shows up there. The last two tests make one exact edit in the text, a doubled field or a broken
 * escape, and expect a refusal at a known field.
 */
namespace Zelmora.Tests.Content;

using Xunit;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Tests.Engine;

/// <summary>
/// Damaged copies of the shipped content files: each one either loads whole or is refused with a
/// <see cref="ContentException"/> naming the file and the field, never any other exception; what loads can be built.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    private static readonly LevelMaterials Materials = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder, and the
    /// GUID keeps parallel runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelmora-fuzz-" + Guid.NewGuid().ToString("N"));

    public ContentMutationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The level number also picks the loader, 0 meaning the car catalogue, and sets the random
    /// seed.
    /// </summary>
    public static TheoryData<string, int, int> Files => new()
    {
        // file under content/, level number (0 for the car list), mutations (fewer where the route checks are slow)
        { CarCatalog.FileName, 0, 300 },
        { Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(1)), 1, 200 },
        { Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(9)), 9, 200 },
        { Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(14)), 14, 60 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void DamagedFile_LoadsWholeOrIsRefusedNamingTheFileAndField(string shipped, int level, int mutations)
    {
        var good = File.ReadAllBytes(ContentPaths.File(shipped));
        var name = Path.GetFileName(shipped);
        var path = Path.Combine(_dir, name);
        // A fixed seed, 15 for level 14 for instance, repeats the same random sequence on each
        // run, so a reported mutation number can be reached again.
        var random = new Random(level + 1);
        for (var i = 0; i < mutations; i++)
        {
            File.WriteAllBytes(path, FileMutator.Mutate(good, random, out var what));
            try
            {
                // What loads is taken on as the game takes it: made into models and level geometry.
                if (level == 0) Assert.NotEmpty(CarModelFactory.BuildAll(CarCatalog.Load(path)));
                else
                {
                    var loaded = LevelCatalog.LoadLevel(path, level);
                    // Building stays inside the try, so an exception thrown here counts against
                    // the mutation just as one from loading does.
                    LevelBuilder.Prepare(loaded, Materials);
                    EnvironmentThemeFactory.Prepare(loaded);
                }
            }
            catch (ContentException e)
            {
                Assert.True(e.File == name && e.Field.Length > 0 && e.Message.StartsWith(name + ": ", StringComparison.Ordinal),
                    $"mutation {i} ({what}): the refusal does not name the file and field: {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter lets a failed NotEmpty from the try block through with its own
                // message, instead of reporting it as a loader crash.
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    [Fact]
    public void DamagedPedestrianFile_LoadsWholeOrIsRefusedNamingTheFileAndField()
    {
        // Pedestrians are loaded against a level, so this one is read undamaged and only the
        // pedestrian file is mutated.
        var level = LevelCatalog.LoadLevel(ContentPaths.File(Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(11))), 11);
        var good = File.ReadAllBytes(ContentPaths.File(Path.Combine(PedestrianCatalog.Folder, LevelCatalog.FileNameOf(11))));
        // The name expected in refusals comes from PedestrianCatalog, not from the path written
        // below.
        var name = PedestrianCatalog.FileNameOf(11);
        var path = Path.Combine(_dir, "level11.json");
        var random = new Random(11);
        for (var i = 0; i < 200; i++)
        {
            File.WriteAllBytes(path, FileMutator.Mutate(good, random, out var what));
            try
            {
                Assert.NotEmpty(PedestrianCatalog.LoadLevel(path, level).Pedestrians);
            }
            catch (ContentException e)
            {
                Assert.True(e.File == name && e.Field.Length > 0 && e.Message.StartsWith(name + ": ", StringComparison.Ordinal),
                    $"mutation {i} ({what}): the refusal does not name the file and field: {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>A field written twice, as a hand edit that copies a line leaves it: which one counts would be a guess.</summary>
    [Theory]
    [InlineData(CarCatalog.FileName, "\"price\": ", 2, "cars[1].price")]
    [InlineData("levels/level01.json", "\"heading\": ", 1, "start.heading")]
    [InlineData("levels/level01.json", "\"name\": ", 1, "name")]
    public void DoubledField_IsRefusedNamingIt(string shipped, string field, int occurrence, string expected)
    {
        var text = File.ReadAllText(ContentPaths.File(shipped));
        var at = -1;
        // Starting at -1 makes the first search begin at 0. With occurrence 2, "price" lands on
        // the second car's field, hence cars[1].price.
        for (var i = 0; i < occurrence; i++) at = text.IndexOf(field, at + 1, StringComparison.Ordinal);
        // The value is taken to end at the first comma, brace or line break, so this suits plain
        // values only; an array would be cut at its first comma.
        var end = text.IndexOfAny([',', '}', '\n'], at + field.Length);
        // Turns "price": 5 into "price": 5, "price": 5, which is still well-formed JSON, so the
        // repeat is the only thing to refuse.
        var doubled = text.Insert(at, text[at..end] + ", ");
        var name = Path.GetFileName(shipped);

        var e = Assert.Throws<ContentException>(() =>
        {
            if (shipped == CarCatalog.FileName) CarCatalog.Parse(doubled, name);
            else LevelCatalog.ParseLevel(doubled, name, 1);
        });
        Assert.Equal(name, e.File);
        Assert.Equal(expected, e.Field);
        Assert.Contains("more than once", e.Problem);
    }

    /// <summary>A \u escape giving half of a character pair, which no text can hold, in a value or in a field's name.</summary>
    [Theory]
    [InlineData(CarCatalog.FileName, "\"Courier\"", "\"Cour\\ud800ier\"", "cars[1].name")]
    [InlineData(CarCatalog.FileName, "\"van\"", "\"\\udc00\"", "cars[1].model")]
    [InlineData("levels/level01.json", "\"ground\"", "\"gr\\ud800ound\"", "theme")]
    [InlineData("levels/level01.json", "\"#4d5259\"", "\"#4d5259\\ud800\\u0041\"", "theme.groundColor")]
    public void BrokenTextEscape_IsRefusedNamingTheField(string shipped, string find, string replace, string expected)
    {
        var text = File.ReadAllText(ContentPaths.File(shipped));
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Replaces just the first match. If the shipped file no longer holds the text, at is -1
        // and the slice throws, so the test cannot go on with an undamaged file.
        var broken = string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
        var name = Path.GetFileName(shipped);

        var e = Assert.Throws<ContentException>(() =>
        {
            if (shipped == CarCatalog.FileName) CarCatalog.Parse(broken, name);
            else LevelCatalog.ParseLevel(broken, name, 1);
        });
        Assert.Equal(name, e.File);
        // A broken value is reported at its own field, but a broken field name at the object that
        // holds it: the damaged "ground" gives theme.
        Assert.Equal(expected, e.Field);
    }
}
