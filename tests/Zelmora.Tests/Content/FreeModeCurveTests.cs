namespace Zelmora.Tests.Content;

using System.Globalization;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// The free levels get harder one by one: the bays narrow, the gaps on the way to them narrow, reversing stays in
/// the lesson once level 3 has taught it, and level 10 is the hardest of all. Measured for the widest and longest
/// catalogue car on the cheapest drive of a car that turns like the clumsiest one.
/// </summary>
public sealed class FreeModeCurveTests(ITestOutputHelper output)
{
    /// <summary>Free levels whose idea is driving forwards (the cone lane, the angled row): no reversing asked.</summary>
    private static readonly int[] ForwardLevels = [5, 7];

    private static readonly Lazy<IReadOnlyList<LevelMeasure>> Measures = new(MeasureAll);

    /// <summary>
    /// Bays between neighbours at their sides narrow by their width, bays at a kerb between the cars ahead and behind
    /// by their length; each kind narrows from level to level, tightest of all in level 10.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BaysNarrow_LevelByLevel_AndLevelTenIsTightest(bool kerbside)
    {
        output.WriteLine(Table(Measures.Value));
        var bays = Measures.Value.SelectMany(l => l.Bays).Where(b => b.Kerbside == kerbside).ToList();
        var what = kerbside ? "length beyond the longest car" : "width beside the widest car";
        for (var i = 1; i < bays.Count; i++)
            Assert.True(bays[i].Spare <= bays[i - 1].Spare + 0.005f,
                $"level {bays[i].Level}'s bay leaves {F(bays[i].Spare)} m {what}, more than level {bays[i - 1].Level}'s {F(bays[i - 1].Spare)} m");
        var last = bays.Where(b => b.Level == 10).Min(b => b.Spare);
        Assert.All(bays.Where(b => b.Level < 10), b => Assert.True(last < b.Spare, $"level 10's bay is no tighter than level {b.Level}'s"));
    }

    [Fact]
    public void GapsOnTheWay_NarrowLevelByLevel_AndLevelTenIsTightest()
    {
        var m = Measures.Value;
        output.WriteLine(Table(m));
        for (var i = 1; i < m.Count; i++)
            Assert.True(m[i].GapSpare <= m[i - 1].GapSpare + 0.005f,
                $"level {m[i].Number}'s tightest gap on the way (at {m[i].GapAt}) leaves {F(m[i].GapSpare)} m beside the widest car, more than level {m[i - 1].Number}'s {F(m[i - 1].GapSpare)} m");
        Assert.All(m.Take(9), l => Assert.True(m[9].GapSpare < l.GapSpare, $"level 10's tightest gap is no tighter than level {l.Number}'s"));
    }

    [Fact]
    public void ReversingIsAsked_FromLevelThreeOn_WhereTheLevelIsNotAForwardCourse()
    {
        foreach (var l in Measures.Value.Where(l => l.Number >= 3 && !ForwardLevels.Contains(l.Number)))
            Assert.True(l.Changes >= 1, $"level {l.Number} parks without ever shifting to reverse");
        Assert.True(Measures.Value[9].Changes >= Measures.Value.Max(l => l.Changes), "level 10 asks for fewer shifts than another level");
    }

    /// <summary>One bay's room: spare width beside the widest car, or at a kerb spare length beyond the longest.</summary>
    private sealed record BayMeasure(int Level, bool Kerbside, float Spare);

    private sealed record LevelMeasure(int Number, IReadOnlyList<BayMeasure> Bays, float GapSpare, Vector2 GapAt, int Changes, float Metres);

    private static IReadOnlyList<LevelMeasure> MeasureAll()
    {
        var levels = LevelCatalog.LoadShipped().Levels.Where(l => l.Mode == LevelMode.Free).ToList();
        var cars = CarCatalog.LoadShipped().Cars.Select(c => CarModelLayout.For(c.Style)).ToList();
        var widest = new Vector2(cars.Max(c => c.Width), cars.Max(c => c.Length));
        return levels.AsParallel().AsOrdered().Select(level => Measure(level, widest)).ToList();
    }

    private static LevelMeasure Measure(LevelDefinition level, Vector2 car)
    {
        var planner = new CheapestDrive(level);
        var room = new LevelClearance(level);
        var zone = ParkingTargetFactory.BaySize + new Vector2(2 * ParkingTargetFactory.ZoneMargin);
        var bays = new List<BayMeasure>();
        float gap = float.MaxValue, metres = 0;
        var gapAt = Vector2.Zero;
        var changes = 0;
        var from = level.Start;
        foreach (var to in level.Parking)
        {
            var across = room.Across(to.Position, to.Heading, car) - car.X;
            var along = room.Along(to.Position, to.Heading, car) - car.Y;
            bays.Add(new BayMeasure(level.Number, along < across, MathF.Min(along, across)));

            var path = planner.Find(from, to) ?? throw new Xunit.Sdk.XunitException($"level {level.Number}: no drive parks in the bay at {to.Position}");
            // On the way: outside the slow zones round the bay driven to and the bay left.
            var zones = new[] { new Footprint(to.Position, zone / 2, to.Heading), new Footprint(from.Position, from == level.Start ? Vector2.Zero : zone / 2, from.Heading) };
            for (var i = 1; i < path.Count; i++)
            {
                if (path[i].Direction != path[i - 1].Direction) changes++;
                metres += Vector2.Distance(path[i].Position, path[i - 1].Position);
                if (zones.Any(z => z.Distance(path[i].Position) <= 0)) continue;
                var free = room.Across(path[i].Position, path[i].Heading, car) - car.X;
                if (free < gap) (gap, gapAt) = (free, path[i].Position);
            }
            from = to;
        }
        return new LevelMeasure(level.Number, bays, gap, gapAt, changes, metres);
    }

    private static string Table(IReadOnlyList<LevelMeasure> m)
    {
        var lines = new List<string> { "level | bay: spare width (w) or kerbside length (l), m | tightest gap on the way − car width, m (where) | shifts | drive, m" };
        foreach (var l in m)
        {
            var bays = string.Join(" then ", l.Bays.Select(b => $"{F(b.Spare)} {(b.Kerbside ? 'l' : 'w')}"));
            lines.Add($"{l.Number,5} | {bays,-20} | {F(l.GapSpare),5} at [{l.GapAt.X:0.#}, {l.GapAt.Y:0.#}] | {l.Changes,2} | {l.Metres,4:0}");
        }
        return string.Join('\n', lines);
    }

    private static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
