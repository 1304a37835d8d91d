/*
 * Measures how well each look's colours stand out from their backgrounds. TextPairs and ShapePairs
 * hold a name and two functions that compose the foreground and the background for a given look;
 * Pairs turns them into theory rows of look, pair name and least ratio, and the theory finds the
 * functions again by name. The helpers at the end lay translucent layers over one another in the
 * order they are drawn, since the ratio has to be taken between the colours finally seen. The
 * high-contrast preview's marks have a test of their own, because their colours come from
 * ContrastMarksView and not from the look.
 */
using Quenlow.Access;
using Quenlow.Assets.Theme;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Preferences;

/// <summary>
/// Each look's colours against what they stand on, as the screen composes them, by WCAG's contrast
/// ratio: text at 4.5:1 or more (7:1 in the high-contrast look, which promises the enhanced ratio),
/// and what is not text (blocks against the empty cells, the focus ring, the preview's marks) at 3:1.
/// </summary>
public class LookContrastTests
{
    private const float TextRatio = 4.5f;
    private const float HighContrastTextRatio = 7f;
    private const float ShapeRatio = 3f;

    /// <summary>
    /// Adding a look here puts all the pairs to the test in it. Names must differ, since the theory
    /// finds a look by its name.
    /// </summary>
    private static readonly SceneLook[] Looks = [SceneLook.Dark, SceneLook.Light, SceneLook.HighContrast];

    // Text on the ground (titles, captions, the score, the link), on the panels (the pause popup
    // over the dimmed game, the result and the chart on the ground), on the toggles and on the
    // buttons' fills, and the messages over the board (on their band where they stay over blocks).
    private static readonly (string Pair, Func<SceneLook, Rgba> Fore, Func<SceneLook, Rgba> Back)[] TextPairs =
    [
        .. Over(GameScenePalette.Title, Grounds()),
        .. Over(GameScenePalette.Title, Panels()),
        .. Over(GameScenePalette.TextBright, Grounds()),
        .. Over(GameScenePalette.TextBright, Panels()),
        .. Over(GameScenePalette.TextMuted, Grounds()),
        .. Over(GameScenePalette.TextMuted, Panels()),
        ("TextBright on ToggleFill", l => l[GameScenePalette.TextBright], l => l[GameScenePalette.ToggleFill]),
        ("TextMuted on ToggleFill", l => l[GameScenePalette.TextMuted], l => l[GameScenePalette.ToggleFill]),
        ("Link on the ground's bottom", l => l[GameScenePalette.Link], l => l[GameScenePalette.GroundBottom]),
        .. Over(GameScenePalette.Gold, Panels()),
        ("TextOnAccent on Gold", l => l[GameScenePalette.TextOnAccent], l => l[GameScenePalette.Gold]),
        .. Captions(GameScenePalette.Blue, GameScenePalette.Teal, GameScenePalette.Lilac, GameScenePalette.Rose, GameScenePalette.ToggleFill, GameScenePalette.Gold),
        ("MessagePrimary on the board", l => l[GameScenePalette.MessagePrimary], Board),
        ("MessagePrimary on an empty cell", l => l[GameScenePalette.MessagePrimary], EmptyCell),
        ("MessageSecondary on the board", l => l[GameScenePalette.MessageSecondary], Board),
        ("MessageSecondary on an empty cell", l => l[GameScenePalette.MessageSecondary], EmptyCell),
        .. Blocks().SelectMany(b => new[] { GameScenePalette.MessagePrimary, GameScenePalette.MessageSecondary }.Select(m =>
            ($"{m} on its band over a {b} block", (Func<SceneLook, Rgba>)(l => l[m]), (Func<SceneLook, Rgba>)(l => SceneLook.Over(l[GameScenePalette.MessageBacking], l[b]))))),
    ];

    /// <summary>
    /// Five blocks, three grounds and two panels make ten pairs. Their names must differ from each
    /// other and from those in TextPairs, because the theory searches both lists together with
    /// Single, which throws on a second match.
    /// </summary>
    private static readonly (string Pair, Func<SceneLook, Rgba> Fore, Func<SceneLook, Rgba> Back)[] ShapePairs =
    [
        .. Blocks().Select(b => ($"{b} block on an empty cell", (Func<SceneLook, Rgba>)(l => l[b]), (Func<SceneLook, Rgba>)EmptyCell)),
        .. Over(GameScenePalette.FocusRing, Grounds()),
        .. Over(GameScenePalette.FocusRing, Panels()),
    ];

    /// <summary>
    /// Builds a row for each look and pair: 41 text pairs and 10 shape pairs in three looks give
    /// 153. Rows carry names and not the functions, so a failing case can be read from its
    /// arguments.
    /// </summary>
    public static TheoryData<string, string, float> Pairs()
    {
        var rows = new TheoryData<string, string, float>();
        foreach (SceneLook look in Looks)
        {
            // Only text is held to a higher ratio in the high-contrast look; shapes keep 3:1 in
            // all three.
            float text = look == SceneLook.HighContrast ? HighContrastTextRatio : TextRatio;
            foreach ((string pair, _, _) in TextPairs)
            {
                rows.Add(look.Name, pair, text);
            }

            foreach ((string pair, _, _) in ShapePairs)
            {
                rows.Add(look.Name, pair, ShapeRatio);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_colour_stands_out_from_what_it_stands_on(string lookName, string pair, float least)
    {
        SceneLook look = Looks.Single(l => l.Name == lookName);
        (_, Func<SceneLook, Rgba> fore, Func<SceneLook, Rgba> back) = TextPairs.Concat(ShapePairs).Single(p => p.Pair == pair);

        // The foreground is first laid over its background, so a translucent colour is judged by
        // the blend that is seen: half-clear white on black counts as a grey, not as white.
        float ratio = SceneLook.ContrastRatio(SceneLook.Over(fore(look), back(look)), back(look));

        Assert.True(ratio >= least, $"{pair} in the {lookName} look: {ratio:F2}:1, less than {least}:1");
    }

    // The high-contrast preview draws with its marks' own colours over this look's cells and blocks:
    // a fitting cell's outline (a light line between two dark edges) and a refused cell's dark X.
    [Fact]
    public void The_high_contrast_previews_marks_stand_out_from_every_cell_and_block_they_lie_on()
    {
        SceneLook look = SceneLook.HighContrast;
        // A newly made view, so the colours judged are the ones it starts with.
        var marks = new ContrastMarksView();
        Rgba light = marks.outlineColor;
        // The outline's dark edges are drawn in the cross's colour, here as it looks over an empty
        // cell.
        Rgba edge = SceneLook.Over(marks.crossColor, EmptyCell(look));
        // Gathers eleven surfaces: the empty cell, then for each of the five blocks its solid
        // colour and its landing tint.
        var under = new List<(string Name, Rgba Colour)> { ("an empty cell", EmptyCell(look)) };
        foreach (GameScenePalette block in Blocks())
        {
            under.Add(($"a {block} block", look[block]));
            // The tint is the block's colour with the alpha of FitPreview, laid over an empty
            // cell.
            under.Add(($"a {block} piece's landing tint", SceneLook.Over(look[block].WithAlpha(look[GameScenePalette.FitPreview].A), EmptyCell(look))));
        }

        Assert.True(SceneLook.ContrastRatio(light, edge) >= ShapeRatio, "the outline's light line against its dark edges");
        foreach ((string name, Rgba colour) in under)
        {
            // The outline passes if either of its tones stands out. On a pale block the light line
            // may reach only 1.3:1, and the surface still passes if the dark edge reaches 3:1
            // there.
            float best = MathF.Max(SceneLook.ContrastRatio(light, colour), SceneLook.ContrastRatio(SceneLook.Over(marks.crossColor, colour), colour));
            Assert.True(best >= ShapeRatio, $"the outline on {name}: {best:F2}:1");
        }

        // A refused cell is built in two layers, the refusal tint over the empty cell and then the
        // X over that, and the X is measured against the tinted cell.
        Rgba refused = SceneLook.Over(marks.refusedColor, EmptyCell(look));
        float cross = SceneLook.ContrastRatio(SceneLook.Over(marks.crossColor, refused), refused);
        Assert.True(cross >= ShapeRatio, $"the X on a refused cell: {cross:F2}:1");
    }

    private static Rgba Ground(SceneLook l, GameScenePalette stop) => l[stop];

    /// <summary>
    /// The board is laid over the middle of the ground, which stands for the whole gradient here
    /// and in Panels.
    /// </summary>
    private static Rgba Board(SceneLook l) => SceneLook.Over(l[GameScenePalette.BoardFill], l[GameScenePalette.GroundMiddle]);

    /// <summary>
    /// Three layers from the bottom up: the ground's middle, the board's fill, the idle cell.
    /// </summary>
    private static Rgba EmptyCell(SceneLook l) => SceneLook.Over(l[GameScenePalette.IdleCell], Board(l));

    /// <summary>
    /// The block colours that the pairs and the preview test run through; one missing here goes
    /// unmeasured as a block.
    /// </summary>
    private static GameScenePalette[] Blocks() =>
        [GameScenePalette.Blue, GameScenePalette.Teal, GameScenePalette.Lilac, GameScenePalette.Amber, GameScenePalette.Rose];

    private static (string, Func<SceneLook, Rgba>)[] Grounds() =>
    [
        ("the ground's top", l => Ground(l, GameScenePalette.GroundTop)),
        ("the ground's middle", l => Ground(l, GameScenePalette.GroundMiddle)),
        ("the ground's bottom", l => Ground(l, GameScenePalette.GroundBottom)),
    ];

    /// <summary>
    /// The dimmed case lays the backdrop over the ground before the panel; the other order would
    /// dim the panel as well and give another colour.
    /// </summary>
    private static (string, Func<SceneLook, Rgba>)[] Panels() =>
    [
        ("a panel on the ground", l => SceneLook.Over(l[GameScenePalette.Panel], l[GameScenePalette.GroundMiddle])),
        ("a panel on the dimmed game", l => SceneLook.Over(l[GameScenePalette.Panel], SceneLook.Over(l[GameScenePalette.Backdrop], l[GameScenePalette.GroundMiddle]))),
    ];

    /// <summary>
    /// Pairs one foreground with each background and builds the name from both. The casts give the
    /// lambdas a type, which they lack inside a tuple whose type is inferred.
    /// </summary>
    private static IEnumerable<(string, Func<SceneLook, Rgba>, Func<SceneLook, Rgba>)> Over(GameScenePalette fore, (string Name, Func<SceneLook, Rgba> Colour)[] backs) =>
        backs.Select(b => ($"{fore} on {b.Name}", (Func<SceneLook, Rgba>)(l => l[fore]), b.Colour));

    /// <summary>
    /// The foreground depends on the fill: CaptionOn picks the look's caption colour for it, and
    /// that choice is what gets measured.
    /// </summary>
    private static IEnumerable<(string, Func<SceneLook, Rgba>, Func<SceneLook, Rgba>)> Captions(params GameScenePalette[] fills) =>
        fills.Select(f => ($"a caption on {f}", (Func<SceneLook, Rgba>)(l => l.CaptionOn(l[f])), (Func<SceneLook, Rgba>)(l => l[f])));
}
