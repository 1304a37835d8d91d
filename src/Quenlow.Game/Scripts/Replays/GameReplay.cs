using System.Globalization;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Replays;

/// <summary>
/// A recorded game played again with the game's own rules: the dealing (<see cref="PieceDealer"/>
/// from the game's seed), the board rule (<see cref="BoardGrid"/>) and the scoring
/// (<see cref="ScoringRules"/>), with no scene. It keeps every moment: the start and the position
/// after each placement and each undo, and the hands as they stand. A recording whose moves the
/// game could not have made (a slot that is empty, a piece that does not fit, a move after the end)
/// is refused with the number of the move.
/// </summary>
public sealed class GameReplay
{
    public const int HandSize = 3;

    private readonly List<ReplayPosition> positions;
    private readonly List<ReplayHand> hands;

    private GameReplay(GameRecording recording, List<ReplayPosition> positions, List<ReplayHand> hands)
    {
        Recording = recording;
        this.positions = positions;
        this.hands = hands;
    }

    public GameRecording Recording { get; }

    /// <summary>The start, then one position after every placement and every undo, in order.</summary>
    public IReadOnlyList<ReplayPosition> Positions => positions;

    /// <summary>The hands as they stand at the end, in the order they were dealt.</summary>
    public IReadOnlyList<ReplayHand> Hands => hands;

    public ReplayPosition Final => positions[^1];

    public int FinalScore => Final.Score;

    /// <summary>
    /// Reads a game code and plays it through: what "Watch a game code" and the command line open.
    /// False with the problem the player reads when the code is bad or its moves cannot be played.
    /// </summary>
    public static bool TryOpen(string? code, out GameReplay replay, out GameCodeProblem problem)
    {
        replay = null!;
        return GameCode.TryRead(code, out GameRecording recording, out problem) && TryPlay(recording, out replay, out problem);
    }

    /// <summary>Plays the recording through; false with the problem when a move could not have been made.</summary>
    public static bool TryPlay(GameRecording recording, out GameReplay replay, out GameCodeProblem problem)
    {
        ArgumentNullException.ThrowIfNull(recording);
        replay = null!;
        if (!recording.Setup.IsPlayable)
        {
            problem = new GameCodeProblem(GameCodeProblemKind.Unplayable, "This game was played on a board this Quenlow cannot play.");
            return false;
        }

        var player = new Player(recording);
        if (!player.Run(out problem))
        {
            return false;
        }

        replay = new GameReplay(recording, player.Positions, player.StandingHands());
        return true;
    }

    /// <summary>
    /// Plays the recording and checks it ends on the score the game stored for it; a record that
    /// does not is refused (and shown without a replay by whoever asked).
    /// </summary>
    public static bool TryPlay(GameRecording recording, int storedScore, out GameReplay replay, out GameCodeProblem problem)
    {
        if (!TryPlay(recording, out replay, out problem))
        {
            return false;
        }

        if (replay.FinalScore != storedScore)
        {
            problem = new GameCodeProblem(
                GameCodeProblemKind.ScoreDiffers,
                string.Create(CultureInfo.InvariantCulture, $"The moves of this game replay to {replay.FinalScore} points, not the {storedScore} it ended with, so it cannot be replayed."));
            replay = null!;
            return false;
        }

        return true;
    }

    /// <summary>The game state as the moves change it, and the positions it leaves behind.</summary>
    private sealed class Player
    {
        private readonly GameRecording recording;
        private readonly GameSetup setup;
        private readonly int size;
        private readonly bool[,] grid;
        private readonly int[,] palette;
        private readonly bool[] fullRows;
        private readonly bool[] fullColumns;
        private readonly PieceDealer dealer;
        private readonly List<DealtPiece> dealt = new(HandSize);
        private ReplaySlot[] hand = new ReplaySlot[HandSize];
        private int score;
        private int streak;
        private int hints;
        private int hintsSincePlacement;

        // The positions of the placements that stand, the start first, each with the placement that
        // led there: an undo goes back one, its position standing in for the one it returns to.
        private readonly List<ReplayPosition> standing = new();
        private readonly List<ReplayPlacement?> standingPlacements = new();

        public Player(GameRecording recording)
        {
            this.recording = recording;
            setup = recording.Setup;
            size = setup.BoardSize;
            grid = new bool[size, size];
            palette = new int[size, size];
            fullRows = new bool[size];
            fullColumns = new bool[size];
            dealer = new PieceDealer(recording.Seed);
        }

        public List<ReplayPosition> Positions { get; } = new();

        public bool Run(out GameCodeProblem problem)
        {
            Deal();
            Stand(Add(placement: null, undo: false, placements: 0), null);
            IReadOnlyList<GameMove> moves = recording.Moves;
            int placementNumber = 0;
            for (int i = 0; i < moves.Count; i++)
            {
                GameMove move = moves[i];
                if (move.Kind == GameMoveKind.Hint)
                {
                    hints++;
                    hintsSincePlacement++;
                }
                else if (move.Kind == GameMoveKind.Undo)
                {
                    if (standing.Count < 2)
                    {
                        problem = CannotBePlayed(string.Create(CultureInfo.InvariantCulture, $"The undo after move {placementNumber} of this game has no placement to take back."));
                        return false;
                    }

                    Unstand();
                    RestoreTo(standing[^1]);
                    ReplayPlacement? returnedTo = standingPlacements[^1];
                    int placements = standing[^1].Placements;
                    Unstand();
                    Stand(Add(placement: null, undo: true, placements), returnedTo);
                }
                else
                {
                    placementNumber++;
                    if (!TryPlace(move, out ReplayPlacement placement, out string? why))
                    {
                        problem = CannotBePlayed(string.Create(CultureInfo.InvariantCulture, $"Move {placementNumber} of this game cannot be played: {why}."));
                        return false;
                    }

                    Stand(Add(placement, undo: false, standing[^1].Placements + 1), placement);
                }
            }

            problem = default;
            return true;
        }

        private static GameCodeProblem CannotBePlayed(string why) => new(GameCodeProblemKind.MoveDoesNotFit, why);

        private void Stand(ReplayPosition position, ReplayPlacement? placement)
        {
            standing.Add(position);
            standingPlacements.Add(placement);
        }

        private void Unstand()
        {
            standing.RemoveAt(standing.Count - 1);
            standingPlacements.RemoveAt(standingPlacements.Count - 1);
        }

        /// <summary>The hands of the placements that stand, each with the placements made of it.</summary>
        public List<ReplayHand> StandingHands()
        {
            var result = new List<ReplayHand>();
            ReplayPosition? dealtAt = null;
            var played = new List<ReplayPlacement>();
            ReplayPosition last = standing[0];
            for (int i = 0; i < standing.Count; i++)
            {
                ReplayPosition position = standing[i];
                if (standingPlacements[i] is { } placement)
                {
                    played.Add(placement);
                    last = position;
                }

                // After a hand's last piece the next hand is dealt at the same moment.
                if (position.IsFreshHand)
                {
                    if (dealtAt is not null)
                    {
                        result.Add(new ReplayHand(result.Count, dealtAt, played.ToArray(), last));
                        played.Clear();
                    }

                    dealtAt = position;
                    last = position;
                }
            }

            result.Add(new ReplayHand(result.Count, dealtAt!, played.ToArray(), last));
            return result;
        }

        private bool TryPlace(GameMove move, out ReplayPlacement placement, out string? why)
        {
            placement = default;
            if (standing[^1].IsOver)
            {
                why = "the game had already ended";
                return false;
            }

            if ((uint)move.Slot >= (uint)hand.Length || !hand[move.Slot].InHand)
            {
                why = string.Create(CultureInfo.InvariantCulture, $"slot {move.Slot + 1} holds no piece");
                return false;
            }

            ReplaySlot slot = hand[move.Slot];
            ShapeData shape = slot.Shape!;
            if (!BoardGrid.Fits(grid, shape, move.Origin))
            {
                why = string.Create(CultureInfo.InvariantCulture, $"its {shape.Id} does not fit at column {move.Origin.X + 1}, row {move.Origin.Y + 1}");
                return false;
            }

            BoardGrid.Place(grid, shape, move.Origin);
            foreach (GridPoint cell in shape.Cells)
            {
                palette[move.Origin.X + cell.X, move.Origin.Y + cell.Y] = slot.PaletteIndex;
            }

            int lines = BoardGrid.FindFullLines(grid, fullRows, fullColumns);
            if (lines > 0)
            {
                BoardGrid.ClearLines(grid, fullRows, fullColumns);
            }

            bool perfect = BoardGrid.CountOccupied(grid) == 0;
            streak = ScoringRules.NextStreak(streak, lines);
            int points = setup.Scoring.Points(shape.BlockCount, lines, perfect, streak);
            score = ScoringRules.AddPoints(score, points);
            placement = new ReplayPlacement(move.Slot, shape, slot.PaletteIndex, move.Origin, points, lines, Bits(fullRows), Bits(fullColumns), perfect, hintsSincePlacement);
            hintsSincePlacement = 0;
            hand[move.Slot] = slot with { Used = true };
            bool handDone = true;
            for (int i = 0; i < hand.Length; i++)
            {
                handDone &= hand[i].Shape is null || hand[i].Used;
            }

            if (handDone)
            {
                Deal();
            }

            why = null;
            return true;
        }

        private void Deal()
        {
            dealer.DealHand(grid, HandSize, setup.PaletteLength, dealt);
            hand = new ReplaySlot[HandSize];
            for (int i = 0; i < dealt.Count; i++)
            {
                hand[i] = new ReplaySlot(dealt[i].Shape, dealt[i].PaletteIndex, Used: false);
            }
        }

        private bool AnyPieceFits()
        {
            for (int i = 0; i < hand.Length; i++)
            {
                if (hand[i].InHand && BoardGrid.FitsAnywhere(grid, hand[i].Shape!))
                {
                    return true;
                }
            }

            return false;
        }

        private ReplayPosition Add(ReplayPlacement? placement, bool undo, int placements)
        {
            var cells = new byte[size * size];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    cells[y * size + x] = grid[x, y] ? (byte)(palette[x, y] + 1) : (byte)0;
                }
            }

            var position = new ReplayPosition(Positions.Count, size, cells, (ReplaySlot[])hand.Clone(), score, streak, placements, hints, placement, undo, !AnyPieceFits(), dealer.Random.State);
            Positions.Add(position);
            return position;
        }

        private void RestoreTo(ReplayPosition position)
        {
            position.CopyOccupancy(grid);
            position.CopyPalette(palette);
            hand = position.CopyHand();
            score = position.Score;
            streak = position.Streak;
            dealer.Random.Restore(position.Deal);
        }

        private static uint Bits(bool[] lines)
        {
            uint bits = 0;
            for (int i = 0; i < lines.Length; i++)
            {
                bits |= lines[i] ? 1u << i : 0u;
            }

            return bits;
        }
    }
}
