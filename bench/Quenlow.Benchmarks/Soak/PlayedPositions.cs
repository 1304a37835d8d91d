using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Benchmarks.Soak;

/// <summary>
/// The positions the game itself meets: seeded games played headless by the expert bot through the
/// pointer, every board as it stood with the hand the game held (the pieces not yet placed) and the
/// streak in play, each recorded once, and whether a set had just been dealt onto it. The worst-case
/// finders search these beside the boards they build.
/// </summary>
internal static class PlayedPositions
{
    private const int FrameBudget = 400_000;

    public static List<PlayedPosition> Collect(int games, int firstSeed)
    {
        var found = new List<PlayedPosition>[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, game =>
        {
            found[game] = Play(firstSeed + game);
        });

        var seen = new HashSet<(ulong, string, int)>();
        var all = new List<PlayedPosition>();
        foreach (PlayedPosition position in found.SelectMany(p => p))
        {
            if (seen.Add((position.Board, string.Join(",", position.Hand.Select(s => s.Id)), position.Streak)))
            {
                all.Add(position);
            }
        }

        return all;
    }

    private static List<PlayedPosition> Play(int seed)
    {
        var options = new AutoPlayerOptions
        {
            Seed = seed,
            Strategy = BotStrategy.Expert,
            ThinkFramesMin = 0,
            ThinkFramesMax = 1,
            DragSpeed = 4f,
            PlayAgain = false,
        };
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), seed, options, watch: false);
        BoardManager board = session.Scene.FindFirst<BoardManager>()!;
        PieceSpawner spawner = session.Scene.FindFirst<PieceSpawner>()!;
        ScoreManager score = session.Scene.FindFirst<ScoreManager>()!;
        var positions = new List<PlayedPosition>();
        ulong lastBoard = ulong.MaxValue;
        int lastHand = -1;
        for (int frame = 0; frame < FrameBudget && session.Player.Stats.GamesFinished < 1; frame++)
        {
            session.Step();
            ShapeData[] hand = spawner.ActivePieces.Where(p => !p.IsUsed && p.Shape is not null).Select(p => p.Shape!).ToArray();
            if (hand.Length == 0)
            {
                continue;
            }

            ulong bits = Bits(board);
            if (bits != lastBoard || hand.Length != lastHand)
            {
                positions.Add(new PlayedPosition(bits, hand, score.CurrentStreak, FreshSet: hand.Length == 3 && hand.Length != lastHand));
                lastBoard = bits;
                lastHand = hand.Length;
            }
        }

        return positions;
    }

    private static ulong Bits(BoardManager board)
    {
        ulong bits = 0;
        for (int y = 0; y < board.BoardSize; y++)
        {
            for (int x = 0; x < board.BoardSize; x++)
            {
                if (board.IsOccupied(x, y))
                {
                    bits |= 1UL << Bitboard.Bit(x, y);
                }
            }
        }

        return bits;
    }
}
