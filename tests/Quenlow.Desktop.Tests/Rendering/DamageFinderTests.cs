/*
 * Checks DamageFinder, which compares the quads of two frames and reports the pixel rectangles
 * that need redrawing, or the whole window when that is not worthwhile. Tests describe frames as
 * simple Q records, and List turns them into the QuadList of vertices that Find takes. Fixed cases
 * pin exact rectangles and the switch to a whole-window redraw. A randomised test then checks the
 * property a partial redraw depends on, using Covering as an independent, slow answer for each
 * pixel.
 */
using Quenlow.Desktop.Rendering;

namespace Quenlow.Desktop.Tests.Rendering;

public sealed class DamageFinderTests
{
    private const int Width = 200;
    private const int Height = 300;

    /// <summary>An axis-aligned quad: corners clockwise from the top left, uv 0..1, one colour.</summary>
    public sealed record Q(float X, float Y, float W, float H, byte Red = 200, uint Texture = 1);

    /// <summary>
    /// Each expected rectangle is the quad's bounds rounded outwards to whole pixels, widened by
    /// one pixel and clamped to the window, with X1 and Y1 exclusive. A quad at 40 with size 5.5
    /// ends at 45.5, which rounds up to 46 and widens to 47, giving (39, 39, 47, 47). When two
    /// quads swap places, one of them still matches, so only the other is damage.
    /// </summary>
    public static TheoryData<string, Q[], Q[], (int X0, int Y0, int X1, int Y1)[]> Cases() => new()
    {
        { "nothing changed", [new(10, 10, 20, 20), new(50, 50, 10, 10)], [new(10, 10, 20, 20), new(50, 50, 10, 10)], [] },
        { "one quad moved a little", [new(10, 10, 20, 20), new(100, 100, 10, 10)], [new(10, 10, 20, 20), new(104, 102, 10, 10)], [(99, 99, 115, 113)] },
        { "one quad moved far: where it was and where it is", [new(10, 10, 20, 20), new(100, 100, 10, 10)], [new(10, 10, 20, 20), new(100, 250, 10, 10)], [(99, 99, 111, 111), (99, 249, 111, 261)] },
        { "a quad put in between two", [new(10, 10, 20, 20), new(100, 100, 10, 10)], [new(10, 10, 20, 20), new(40, 40, 5.5f, 5.5f), new(100, 100, 10, 10)], [(39, 39, 47, 47)] },
        { "a quad taken away", [new(10, 10, 20, 20), new(40, 40, 5, 5), new(100, 100, 10, 10)], [new(10, 10, 20, 20), new(100, 100, 10, 10)], [(39, 39, 46, 46)] },
        { "two overlapping quads swap order", [new(10, 10, 20, 20), new(20, 20, 20, 20, Red: 9)], [new(20, 20, 20, 20, Red: 9), new(10, 10, 20, 20)], [(9, 9, 31, 31)] },
        { "a colour changes", [new(10, 10, 20, 20), new(60, 60, 10, 10)], [new(10, 10, 20, 20), new(60, 60, 10, 10, Red: 7)], [(59, 59, 71, 71)] },
        { "a texture changes", [new(10, 10, 20, 20), new(60, 60, 10, 10)], [new(10, 10, 20, 20, Texture: 2), new(60, 60, 10, 10)], [(9, 9, 31, 31)] },
        { "partly outside the window: clamped to it", [new(190, -5, 20, 20)], [], [(189, 0, 200, 16)] },
        { "wholly outside the window: no damage", [new(250, 10, 20, 20)], [new(-90, 10, 20, 20)], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_damage_is_the_bounds_of_every_quad_left_unmatched(string change, Q[] before, Q[] after, (int X0, int Y0, int X1, int Y1)[] expected)
    {
        var finder = new DamageFinder(64);
        finder.Find(List(before), List(after), Width, Height);

        Assert.False(finder.WholeWindow, change);
        // Both sides are sorted, so the test does not depend on the order in which the rectangles
        // are reported.
        Assert.Equal(expected.Order(), finder.Rectangles.ToArray().Select(r => (r.X0, r.Y0, r.X1, r.Y1)).Order());
    }

    [Fact]
    public void Changes_over_most_of_the_window_or_a_vertex_that_is_not_a_number_ask_for_the_whole_window()
    {
        var finder = new DamageFinder(64);
        finder.Find(List([new(0, 0, 200, 300)]), List([new(0, 0, 200, 300, Red: 1)]), Width, Height);
        Assert.True(finder.WholeWindow);
        // The flag stands in for the rectangles, so a caller has to look at WholeWindow first; an
        // empty list alone does not mean that nothing changed.
        Assert.Equal(0, finder.Rectangles.Length);

        // Two changes apart, each under half the window, together over it.
        Q[] halves = [new(0, 0, 200, 100), new(0, 200, 200, 100)];
        // With the one-pixel margin each change is 200 by 101, or 20,200 of the window's 60,000
        // pixels. Together they make 40,400, so the limit has to apply to the sum and not to each
        // rectangle.
        finder.Find(List(halves), List(halves.Select(q => q with { Red = 1 }).ToArray()), Width, Height);
        Assert.True(finder.WholeWindow);

        finder.Find(List([new(10, 10, 5, 5)]), List([new(float.NaN, 10, 5, 5)]), Width, Height);
        Assert.True(finder.WholeWindow);
    }

    [Fact]
    public void Many_scattered_changes_merge_into_at_most_four_disjoint_rectangles_that_cover_them_all()
    {
        var before = new List<Q>();
        var after = new List<Q>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve small quads stand in three columns and four rows, 15 pixels apart. Every
            // second one changes colour, which gives six separate areas, more than the limit, so
            // some have to be merged. They all lie in a small corner of the window, so the
            // whole-window rule stays out of it.
            var quad = new Q(5 + (i % 3) * 15, 5 + (i / 3) * 15, 4, 4);
            before.Add(quad);
            after.Add(i % 2 == 0 ? quad with { Red = 3 } : quad);
        }

        var finder = new DamageFinder(64);
        finder.Find(List(before.ToArray()), List(after.ToArray()), Width, Height);

        Assert.False(finder.WholeWindow);
        PixelRect[] rectangles = finder.Rectangles.ToArray();
        Assert.InRange(rectangles.Length, 1, DamageFinder.MaxRectangles);
        AssertDisjoint(rectangles);
        for (int i = 0; i < 12; i += 2)
        {
            // The margin is part of what must be covered: a changed quad at 5 with size 4 needs
            // pixels 4 up to, but not including, 10.
            Assert.Contains(rectangles, r => Contains(r, new PixelRect((int)before[i].X - 1, (int)before[i].Y - 1, (int)before[i].X + 5, (int)before[i].Y + 5)));
        }
    }

    /// <summary>
    /// What a partial redraw relies on: at every pixel outside the damage, the quads that can cover
    /// it are the same, in the same order, in both frames. Random frames, random edits.
    /// </summary>
    [Fact]
    public void Outside_the_damage_every_pixel_is_covered_by_the_same_quads_in_the_same_order()
    {
        // A small window makes the random quads overlap often, so that drawing order matters.
        const int side = 64;
        // The fixed seed repeats the same trials on each run, so a trial number in a failure
        // message can be reproduced.
        var random = new Random(12345);
        var finder = new DamageFinder(256);
        for (int trial = 0; trial < 300; trial++)
        {
            var before = new List<Q>();
            int count = random.Next(0, 40);
            for (int i = 0; i < count; i++)
            {
                before.Add(RandomQuad(random, side));
            }

            // A copy of the list, so the edits leave the earlier frame alone. Sharing the Q
            // records is harmless because the edits replace records and do not alter them.
            var after = new List<Q>(before);
            int edits = random.Next(0, 6);
            for (int e = 0; e < edits; e++)
            {
                int at = after.Count == 0 ? 0 : random.Next(after.Count);
                // An empty list allows only the insertion, since Next(1) returns 0; the other
                // cases would index into nothing.
                switch (random.Next(after.Count == 0 ? 1 : 4))
                {
                    case 0: after.Insert(random.Next(after.Count + 1), RandomQuad(random, side)); break;
                    case 1: after.RemoveAt(at); break;
                    case 2: after[at] = after[at] with { X = after[at].X + random.Next(-6, 7) }; break;
                    default:
                        // This may pick the same quad twice, which leaves the frame as it was.
                        int other = random.Next(after.Count);
                        (after[at], after[other]) = (after[other], after[at]);
                        break;
                }
            }

            finder.Find(List(before.ToArray()), List(after.ToArray()), side, side);
            // A whole-window redraw leaves no pixel outside the damage, so there is nothing to
            // check.
            if (finder.WholeWindow)
            {
                continue;
            }

            PixelRect[] damage = finder.Rectangles.ToArray();
            AssertDisjoint(damage);
            for (int y = 0; y < side; y++)
            {
                for (int x = 0; x < side; x++)
                {
                    if (damage.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1))
                    {
                        continue;
                    }

                    // Records compare by value and SequenceEqual respects order, so a quad that
                    // changed colour, texture or place in the stack counts as a difference even if
                    // its outline is the same.
                    Assert.True(Covering(before, x, y).SequenceEqual(Covering(after, x, y)), $"trial {trial}: pixel ({x}, {y}) is outside the damage but its quads changed");
                }
            }
        }
    }

    /// <summary>
    /// A quad covers a pixel when the pixel's centre lies inside it. At X 10 with width 5.25 it
    /// covers pixels 10 to 14, because the centre of pixel 15, at 15.5, is past 15.25.
    /// </summary>
    private static IEnumerable<Q> Covering(List<Q> quads, int x, int y) =>
        quads.Where(q => x + 0.5f >= q.X && x + 0.5f <= q.X + q.W && y + 0.5f >= q.Y && y + 0.5f <= q.Y + q.H);

    /// <summary>
    /// Positions from -4 let quads cross the top and left edges, and the extra quarter pixel of
    /// width exercises rounding. With only three reds and two textures, near-duplicates turn up
    /// that the matching must still tell apart.
    /// </summary>
    private static Q RandomQuad(Random random, int side) =>
        new(random.Next(-4, side), random.Next(-4, side), random.Next(1, 20) + 0.25f, random.Next(1, 20), (byte)random.Next(3), (uint)random.Next(1, 3));

    private static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.X0 >= outer.X0 && inner.Y0 >= outer.Y0 && inner.X1 <= outer.X1 && inner.Y1 <= outer.Y1;

    private static void AssertDisjoint(PixelRect[] rectangles)
    {
        for (int a = 0; a < rectangles.Length; a++)
        {
            for (int b = a + 1; b < rectangles.Length; b++)
            {
                Assert.False(rectangles[a].Intersects(rectangles[b]), $"{rectangles[a]} overlaps {rectangles[b]}");
            }
        }
    }

    /// <summary>
    /// Each quad becomes four vertices, clockwise from the top left. Green, blue and alpha are
    /// constant, so Red is the only colour difference between test quads.
    /// </summary>
    private static QuadList List(Q[] quads)
    {
        var list = new QuadList(64);
        foreach (Q q in quads)
        {
            list.Add(q.Texture,
            [
                new BatchVertex(q.X, q.Y, 0, 0, q.Red, 10, 10, 255),
                new BatchVertex(q.X + q.W, q.Y, 1, 0, q.Red, 10, 10, 255),
                new BatchVertex(q.X + q.W, q.Y + q.H, 1, 1, q.Red, 10, 10, 255),
                new BatchVertex(q.X, q.Y + q.H, 0, 1, q.Red, 10, 10, 255),
            ]);
        }

        return list;
    }
}
