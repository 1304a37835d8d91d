using System.Globalization;
using System.Text;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Replays;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Replays;

/// <summary>
/// Listens to the real game beside its features and writes down, as text, what the player sees at
/// the start and after every settled placement: the board with each block's colour, the hand, the
/// score and the streak. A replay's positions are written the same way, so the two compare line by line.
/// </summary>
internal sealed class LiveGameProbe : IGameListener
{
    private readonly GameSceneParts parts;

    public LiveGameProbe(GameSceneParts parts)
    {
        this.parts = parts;
        parts.GameManager.AddListener(this);
    }

    public List<string> Moments { get; } = new();

    /// <summary>The same moments as figures: the occupied cells, the score, the streak and the shapes in hand by slot.</summary>
    public List<(bool[,] Board, int Score, int Streak, string[] Hand)> Figures { get; } = new();

    public int MostLinesAtOnce { get; private set; }

    public int PerfectClears { get; private set; }

    public bool Ended { get; private set; }

    public void OnPlacementUndone() => Moments.Add(Live());

    public void OnGameEnded(GameEnd ended) => Ended = true;

    public void OnGameStarted(GameStart start)
    {
        if (!start.Continued)
        {
            Moments.Clear();
            Figures.Clear();
            Moments.Add(Live());
        }
    }

    public void OnPlacementSettled(SettledPlacement placement)
    {
        MostLinesAtOnce = Math.Max(MostLinesAtOnce, placement.Result.ClearedLines);
        PerfectClears += placement.Result.PerfectClear ? 1 : 0;
        Moments.Add(Live());
    }

    /// <summary>The moment the scene shows now.</summary>
    public string Live()
    {
        var blocks = new List<SavedBlock>();
        parts.BoardManager.CaptureBlocks(blocks);
        var hand = new List<SavedPiece>();
        parts.PieceSpawner.CaptureHand(hand);
        int size = parts.BoardManager.BoardSize;
        var cells = new int[size, size];
        var board = new bool[size, size];
        foreach (SavedBlock block in blocks)
        {
            cells[block.Cell.X, block.Cell.Y] = block.PaletteIndex + 1;
            board[block.Cell.X, block.Cell.Y] = true;
        }

        Figures.Add((board, parts.ScoreManager.Score, parts.ScoreManager.CurrentStreak, hand.Select(p => p.ShapeId).ToArray()));
        return Describe(size, (x, y) => cells[x, y] - 1, hand.Select(p => (p.ShapeId, p.PaletteIndex, p.Used)), parts.ScoreManager.Score, parts.ScoreManager.CurrentStreak);
    }

    /// <summary>A replay's moment in the same words.</summary>
    public static string Of(ReplayPosition position) =>
        Describe(position.BoardSize, position.PaletteIndexAt, position.Hand.Where(s => s.Shape is not null).Select(s => (s.Shape!.Id, s.PaletteIndex, s.Used)), position.Score, position.Streak);

    private static string Describe(int size, Func<int, int, int> paletteAt, IEnumerable<(string Shape, int Palette, bool Used)> hand, int score, int streak)
    {
        var text = new StringBuilder();
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int palette = paletteAt(x, y);
                text.Append(palette < 0 ? '.' : (char)('0' + palette));
            }

            text.Append('/');
        }

        foreach ((string shape, int palette, bool used) in hand)
        {
            text.Append(CultureInfo.InvariantCulture, $" {shape}:{palette}{(used ? " used" : string.Empty)}");
        }

        text.Append(CultureInfo.InvariantCulture, $" | score {score} streak {streak}");
        return text.ToString();
    }
}
