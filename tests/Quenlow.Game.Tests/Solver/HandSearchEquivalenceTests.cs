using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Game.Tests.Solver;

/// <summary>
/// The fast search answers exactly as the plain one: the same pieces placed, the same points and
/// roominess, and the same placements in the same order, on thousands of random boards and hands.
/// </summary>
public sealed class HandSearchEquivalenceTests
{
    private static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);
    private static readonly ShapeData Domino = new("domino", ShapeDifficulty.Easy, [new GridPoint(0, 0), new GridPoint(1, 0)]);

    public static TheoryData<int, int, int, bool> Cases => new()
    {
        // board size, boards, seed, cell by cell instead of bitboards
        { 8, 3000, 1, false },
        { 8, 300, 2, true },
        { 5, 400, 3, false },
        { 6, 300, 4, true },
        { 10, 60, 5, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fast_search_returns_the_plain_searchs_plan(int size, int boards, int seed, bool cellByCell)
    {
        var random = new Random(seed);
        var rules = ScoringRules.Default;
        var search = new HandSearch();
        var reference = new ReferenceHandSearch(rules);
        int allPlaced = 0;
        int cleared = 0;
        for (int i = 0; i < boards; i++)
        {
            bool[,] board = RandomBoard(random, size);
            ShapeData[] hand = RandomHand(random, board);
            int streak = random.Next(4);

            HandPlan plan = cellByCell ? search.SearchCellByCell(board, hand, streak, rules) : search.Search(board, hand, streak, rules);
            var expected = reference.Search(board, hand, streak);

            string context = $"board {i}: {Picture(board)} hand {string.Join(", ", hand.Select(s => s.Id))} streak {streak}";
            Assert.True(expected.Placed == plan.PiecesPlaced, $"{context}: placed {plan.PiecesPlaced}, expected {expected.Placed}");
            Assert.True(expected.Points == plan.Points, $"{context}: {plan}, expected {expected.Points} points");
            Assert.True(expected.Roominess == plan.Roominess, $"{context}: {plan}, expected roominess {expected.Roominess}");
            for (int step = 0; step < expected.Path.Count; step++)
            {
                Assert.True(expected.Path[step] == plan[step], $"{context}: step {step} is {plan[step]}, expected {expected.Path[step]}");
            }

            allPlaced += plan.AllPlaced ? 1 : 0;
            cleared += plan.HasMove && plan.First.ClearedLines > 0 ? 1 : 0;
        }

        // The boards are varied enough to hold both outcomes and clears.
        Assert.InRange(allPlaced, 1, boards - 1);
        Assert.True(cleared > 0);
    }

    private static bool[,] RandomBoard(Random random, int size)
    {
        var board = new bool[size, size];

        // Mostly the crowded boards of real play; now and then an emptier one.
        double fill = random.NextDouble() < 0.1 ? 0.15 + random.NextDouble() * 0.2 : 0.4 + random.NextDouble() * 0.4;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                board[x, y] = random.NextDouble() < fill;
            }
        }

        // A board between placements holds no full line.
        for (int i = 0; i < size; i++)
        {
            if (Enumerable.Range(0, size).All(x => board[x, i]))
            {
                board[random.Next(size), i] = false;
            }

            if (Enumerable.Range(0, size).All(y => board[i, y]))
            {
                board[i, random.Next(size)] = false;
            }
        }

        return board;
    }

    private static ShapeData[] RandomHand(Random random, bool[,] board)
    {
        int free = board.Cast<bool>().Count(cell => !cell);

        // A big open board with three pieces is slow for the plain search: fewer pieces there.
        int pieces = free > board.Length * 0.6 ? random.Next(1, 3) : random.Next(1, 4);
        var hand = new ShapeData[pieces];
        for (int i = 0; i < pieces; i++)
        {
            double pick = random.NextDouble();
            hand[i] = pick < 0.05 ? Dot
                : pick < 0.1 ? Domino
                : pick < 0.2 && i > 0 ? hand[i - 1]
                : ShapeLibrary.All[random.Next(ShapeLibrary.All.Count)];
        }

        return hand;
    }

    private static string Picture(bool[,] board)
    {
        int size = board.GetLength(0);
        var rows = new List<string>();
        for (int y = size - 1; y >= 0; y--)
        {
            rows.Add(new string(Enumerable.Range(0, size).Select(x => board[x, y] ? '#' : '.').ToArray()));
        }

        return string.Join("/", rows);
    }
}
