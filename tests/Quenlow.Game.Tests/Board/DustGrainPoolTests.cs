/*
 * Checks that the dust of cleared blocks is drawn from a pool of reusable grains. The tests fill
 * lines with one-cell placements, let the last one clear them, step the host while the dust drifts
 * and then read the scene's pool. They cover grains at rest, the pool's size over several clears,
 * the look of reused grains and what a cell's reset removes. The look is compared through text
 * recordings of each frame, made from the same random state.
 */
using System.Globalization;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Board;

public sealed class DustGrainPoolTests
{
    /// <summary>
    /// Restored just before the clearing placement in each recording, so two sessions with
    /// different pasts draw the same numbers.
    /// </summary>
    private static readonly RandomState DustDraws = new(0x9E3779B97F4A7C15, 0xBF58476D1CE4E5B9, 0x94D049BB133111EB, 0x2545F4914F6CDD1D);

    [Fact]
    public void A_grain_at_rest_in_the_pool_is_neither_found_nor_laid_out_nor_drawn()
    {
        var s = GameSession.OnEmptyBoard();
        // Taken before any dust exists; equal counts afterwards show that the grains left the
        // cells and did not merely hide there.
        int[] childrenBefore = Enumerable.Range(0, 8).Select(x => s.Cell(x, 0).ChildCount).ToArray();
        ClearBottomRow(s);
        s.Host.StepSeconds(1f);

        DustGrainPool pool = DustGrainPool.Find(s.Host.Scene)!;
        // Eight blocks cleared with 30 grains each make 240, and with the dust settled all of them
        // are idle.
        Assert.Equal(8 * 30, pool.Count);
        Assert.Equal(pool.Count, pool.IdleCount);
        Assert.Equal(0, s.GrainCount);
        Assert.Equal(childrenBefore, Enumerable.Range(0, 8).Select(x => s.Cell(x, 0).ChildCount).ToArray());

        // Idle grains are inactive, so a search without the inactive ones would miss them.
        List<Image> idle = pool.Node.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.Equal(pool.Count, idle.Count);
        Assert.All(idle, image =>
        {
            Assert.False(image.Node.ActiveInHierarchy);
            Assert.False(image.Enabled);
            Assert.Null(image.Node.GetComponentInParent<Canvas>());
        });

        // Drawn as the window draws: every enabled graphic on an active node under a root canvas.
        var rebuilds = idle.ToDictionary(image => image, image => image.RebuildCount);
        // The rebuild counts were taken just before this pass, so an unchanged count shows that
        // drawing did not touch an idle grain.
        List<Graphic> drawn = DrawAsTheWindowDoes(s.Host.Scene);
        Assert.NotEmpty(drawn);
        Assert.DoesNotContain(drawn, graphic => graphic is Image image && rebuilds.ContainsKey(image));
        Assert.All(idle, image => Assert.Equal(rebuilds[image], image.RebuildCount));
    }

    /// <summary>
    /// Each entry holds the clears, the most grains in flight and the most clouds. A cross clears
    /// 15 blocks at 12 grains, 180 in all, fewer than a row's 240 but in more clouds; a mixed
    /// sequence therefore takes its grain peak from the row and its cloud peak from the cross.
    /// </summary>
    public static TheoryData<string, int, int> ClearSequences => new()
    {
        // Each clear settles before the next; the pool keeps what one clear needs.
        { "row,row,row,row,row,row", 8 * 30, 8 },
        { "cross,row,cross,row", 8 * 30, 15 },
        { "cross,cross,cross", 15 * 12, 15 },

        // A second row clears while the first one's dust still drifts: both clouds at once.
        { "rows-overlapping,rows-overlapping,rows-overlapping", 2 * 8 * 30, 2 * 8 },
    };

    [Theory]
    [MemberData(nameof(ClearSequences))]
    public void Clears_in_a_row_reuse_the_grains_and_the_pool_holds_no_more_than_the_most_in_flight_at_once(string sequence, int mostInFlight, int mostClouds)
    {
        var s = GameSession.OnEmptyBoard();
        // Kept over the whole sequence, because the pool is compared with the highest count so
        // far, not with the latest clear.
        int peak = 0;
        foreach (string clear in sequence.Split(','))
        {
            switch (clear)
            {
                case "row":
                    ClearBottomRow(s);
                    break;
                case "cross":
                    ClearBottomRowAndLeftColumn(s);
                    break;
                default:
                    ClearBottomRow(s);
                    s.Host.StepSeconds(0.3f);
                    ClearRow(s, 1);
                    break;
            }

            // The 90 frames both sample the peak and let the dust settle; the zero grain count
            // below confirms that it has.
            for (int frame = 0; frame < 90; frame++)
            {
                s.Host.Step();
                peak = Math.Max(peak, s.GrainCount);
            }

            DustGrainPool pool = DustGrainPool.Find(s.Host.Scene)!;
            Assert.Equal(0, s.GrainCount);
            // In cross, row the pool holds 180 after the first clear and 240 after the second; the
            // next cross adds none.
            Assert.Equal(peak, pool.Count);
            Assert.Equal(pool.Count, pool.IdleCount);
            // Only a bound inside the loop, since a later clear may need more clouds; the exact
            // number is checked after the last one.
            Assert.InRange(pool.IdleStorageCount, 1, mostClouds);
        }

        Assert.Equal(mostInFlight, peak);
        Assert.Equal(mostClouds, DustGrainPool.Find(s.Host.Scene)!.IdleStorageCount);
    }

    public static TheoryData<string> PoolHistories => new() { "fresh pool", "grains of an earlier clear", "grains taken back from a piece's dust that drifts on" };

    /// <summary>
    /// The same clear with the same random draws looks the same frame by frame whatever the grains
    /// did before: nothing of an earlier life shows, and a cloud that lost its grains to a reset
    /// does not move them in their new cloud.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoolHistories))]
    public void A_clear_looks_the_same_on_reused_grains_as_on_new_ones(string history)
    {
        List<string> expected = RecordBottomRowClear(GameSession.OnEmptyBoard());

        var s = GameSession.OnEmptyBoard();
        // A fresh pool matches neither branch: two untouched sessions are compared, which shows
        // that the recording itself is repeatable.
        if (history == "grains of an earlier clear")
        {
            ClearBottomRow(s);
            s.Host.StepSeconds(1f);
        }
        else if (history == "grains taken back from a piece's dust that drifts on")
        {
            Piece piece = s.LayLoosePiece("square_2x2");
            s.Host.StepSeconds(0.5f);
            piece.PlayNoMovesDustAnimation(0f);
            // Waits out the hold and a little more, so the dust of all four blocks is in flight
            // when the grains are counted.
            s.Host.StepSeconds(Piece.DoesNotFitHold + 0.15f);
            List<BlockView> blocks = piece.Node.GetComponentsInChildren<BlockView>();
            Assert.Equal(4 * 30, CountGrainsUnder(piece.Node));

            // One block's reset takes back every grain under the piece; the other three clouds drift on.
            blocks[0].PlayLandAnimation();
            Assert.Equal(0, CountGrainsUnder(piece.Node));
            Assert.Equal(4 * 30, DustGrainPool.Find(s.Host.Scene)!.IdleCount);
            // Its cloud still runs though its grains are back in the pool, which is the state the
            // next clear must not be disturbed by.
            Assert.True(blocks[1].IsClearing);
        }

        Assert.Equal(expected, RecordBottomRowClear(s));
    }

    [Fact]
    public void A_reset_destroys_any_other_node_named_as_a_grain_and_keeps_the_rest()
    {
        var s = GameSession.OnEmptyBoard();
        ClearBottomRow(s);
        s.Host.StepSeconds(1f);
        Node cell = s.Cell(0, 0);
        // Bears a grain's name but was not made by the pool, so the reset must destroy it and not
        // take it in; the unchanged pool count below checks that.
        Node stray = cell.CreateChild(BlockView.GrainName);
        Node other = cell.CreateChild("Other");
        int poolBefore = DustGrainPool.Find(s.Host.Scene)!.Count;

        // Placing a block on the cell is what triggers the reset.
        Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(0, 0), 0, out _));
        s.Host.Step();

        Assert.True(stray.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(poolBefore, DustGrainPool.Find(s.Host.Scene)!.Count);
    }

    /// <summary>Every grain under the bottom row's cells in every frame of a row clear made with fixed random draws.</summary>
    private static List<string> RecordBottomRowClear(GameSession s)
    {
        FillRowBut(s, 0, 7);
        s.Host.StepSeconds(0.5f);
        // Must come after the filling and the wait, so that draws made there cannot shift those of
        // the clear.
        s.Host.Scene.Random.Restore(DustDraws);
        Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(7, 0), 0, out _));
        var frames = new List<string>();
        for (int frame = 0; frame < 60; frame++)
        {
            s.Host.Step();
            var line = new System.Text.StringBuilder();
            for (int x = 0; x < 8; x++)
            {
                // Every child is written down with its index, not just the grains, so a changed
                // sibling order or a leftover node also makes the recordings differ.
                Node cell = s.Cell(x, 0);
                for (int i = 0; i < cell.ChildCount; i++)
                {
                    Node child = cell.GetChild(i);
                    Image? image = child.GetComponent<Image>();
                    line.Append(CultureInfo.InvariantCulture, $"{x}:{i} {child.Name} {child.ActiveSelf} {child.AnchoredPosition} {child.SizeDelta} {child.AnchorMin} {child.AnchorMax} {child.Pivot} ");
                    line.Append(CultureInfo.InvariantCulture, $"{child.LocalRotation:R} {child.LocalScale} {image?.Color} {image?.Sprite?.Name} {image?.Enabled} {image?.PointerTarget} {child.ChildCount}; ");
                }
            }

            frames.Add(line.ToString());
        }

        // Without this, two recordings that show no dust at all would count as equal.
        Assert.Contains(frames, f => f.Contains(BlockView.GrainName, StringComparison.Ordinal));
        return frames;
    }

    private static List<Graphic> DrawAsTheWindowDoes(Scene scene)
    {
        var canvases = new List<Canvas>();
        scene.GetRootCanvases(canvases);
        var drawn = new List<Graphic>();
        foreach (Canvas canvas in canvases)
        {
            Draw(canvas.Node, drawn);
        }

        return drawn;

        static void Draw(Node node, List<Graphic> drawn)
        {
            // An inactive node hides its whole branch, while a disabled graphic below is skipped
            // alone and its node's children are still visited.
            if (!node.ActiveSelf)
            {
                return;
            }

            var own = new List<Graphic>();
            node.GetComponents(own);
            foreach (Graphic graphic in own.Where(g => g.Enabled))
            {
                graphic.BuildMesh();
                drawn.Add(graphic);
            }

            for (int i = 0; i < node.ChildCount; i++)
            {
                Draw(node.GetChild(i), drawn);
            }
        }
    }

    private static void ClearBottomRow(GameSession s) => ClearRow(s, 0);

    private static void ClearRow(GameSession s, int y)
    {
        FillRowBut(s, y, 7);
        Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(7, y), 0, out PlacementResult result));
        Assert.Equal(1, result.ClearedLines);
    }

    /// <summary>
    /// The corner is left for last, so neither line is full before it: 7 cells in the row and 7 in
    /// the column, then one placement clears both, 15 blocks in all.
    /// </summary>
    private static void ClearBottomRowAndLeftColumn(GameSession s)
    {
        FillRowBut(s, 0, 0);
        for (int y = 1; y < 8; y++)
        {
            Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(0, y), 0, out _));
        }

        Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(0, 0), 0, out PlacementResult result));
        Assert.Equal(2, result.ClearedLines);
    }

    /// <summary>
    /// The other seven cells must be empty, or a placement fails the test; leaving one free keeps
    /// the row from clearing early.
    /// </summary>
    private static void FillRowBut(GameSession s, int y, int freeX)
    {
        for (int x = 0; x < 8; x++)
        {
            if (x != freeX)
            {
                Assert.True(s.Board.TryPlace(GameSession.Dot, new GridPoint(x, y), 0, out _));
            }
        }
    }

    /// <summary>
    /// Looks at direct children only, which is where a piece's grains lie: beside its blocks, not
    /// under them.
    /// </summary>
    private static int CountGrainsUnder(Node node)
    {
        int count = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += node.GetChild(i).Name == BlockView.GrainName ? 1 : 0;
        }

        return count;
    }
}
