using System.Numerics;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Solver;

namespace Quenlow.Pieces;

/// <summary>
/// Offers the player sets of three shapes, chosen by how full the board is: the first shape completes
/// a line whenever some candidate can, and a crowded board gets small rescue shapes. Spawns one piece
/// per shape into the home slots, refills them after the third placement, and ends the game once no
/// piece in hand fits. The pieces draw from a random stream of their own, seeded per game, so
/// effects that draw random numbers never change which pieces come next, and a kept game that is
/// continued deals exactly what it would have dealt uninterrupted.
/// </summary>
public sealed class PieceSpawner : Behaviour
{
    private const string MissingReferencesMessage =
        "PieceSpawner cannot generate pieces because one or more required references are missing.";

    // Above these fill fractions the search narrows to rescue shapes, the second shape becomes a smart
    // pick, the weighted draw stops offering Hard shapes, and it hands out rescue shapes only.
    private const float RescueSearchFill = 0.6f;
    private const float SmartSecondShapeFill = 0.5f;
    private const float NoHardShapesFill = 0.4f;
    private const float RescueDrawFill = 0.7f;

    // The third shape is drawn as if the board were this much fuller.
    private const float ThirdShapeFillBias = 0.05f;

    private const float NoMovesExitStagger = 0.055f;
    private const float NoMovesMinimumViewTime = 0.85f;
    private const string PieceNamePrefix = "Piece_";

    // Keeps the stream of game seeds apart from the scene's own stream of the same seed.
    private const int GameSeedSalt = 0x5EED_D3A1;

    private const float HardBandChance = 0.1f;
    private const float MediumBandChance = 0.5f;
    private const int MinimumOriginsForThirdPass = 4;

    public BoardManager? boardManager;
    public GameManager? gameManager;
    public Canvas? canvas;
    public Node? pieceSlotsRoot;
    public Sprite? blockSprite;

    private readonly List<Node> slots = new();
    private readonly List<Piece> activePieces = new();

    // Reused by every set, so offering one allocates no lists: the set itself, the smart search's
    // candidates, and the keys of the random order being built.
    private readonly List<ShapeData> nextSet = new();
    private readonly List<ShapeData> candidates = new();
    private readonly List<float> orderKeys = new();
    private readonly Dictionary<string, string> pieceNames = new(StringComparer.Ordinal);

    // The set in hand by slot, placed pieces included, as it was dealt.
    private readonly List<ShapeData?> dealtShapes = new();
    private readonly List<int> dealtPalettes = new();
    private readonly List<Piece?> dealtPieces = new();
    private RandomSource? gameSeeds;
    private RandomSource? dealRandom;
    private bool isShowingGameOver;

    // Benchmarks set this to time the cell-by-cell scans against the bitboards on the same boards.
    internal bool scanCellByCell;

    public IReadOnlyList<Node> Slots => slots;

    /// <summary>The pieces of the current set not placed yet, in slot order.</summary>
    public IReadOnlyList<Piece> ActivePieces => activePieces;

    /// <summary>True once the end of this game has been announced; reset by <see cref="StartNewGame"/>.</summary>
    public bool IsShowingGameOver => isShowingGameOver;

    /// <summary>The seed the current game's pieces were dealt from.</summary>
    public int GameSeed { get; private set; }

    /// <summary>Where the current game's piece stream stands: what it will deal next.</summary>
    public RandomState DealState => DealRandom.State;

    // Each game's seed comes from a stream of its own, seeded from the scene's seed (unseeded with
    // it), so a seeded run deals the same games whatever the effects drew before them.
    private RandomSource GameSeeds => gameSeeds ??= new RandomSource(Random.Seed is int seed ? unchecked(seed ^ GameSeedSalt) : null);

    private RandomSource DealRandom => dealRandom ??= new RandomSource(GameSeeds.Range(int.MinValue, int.MaxValue));

    public void Initialize() => CacheSlots();

    // Any change to the board may dim a piece in hand or brighten it again.
    protected override void OnEnable()
    {
        if (Behaviour.Exists(boardManager))
        {
            boardManager!.PiecePlaced += OnBoardChanged;
        }
    }

    protected override void OnDisable()
    {
        if (boardManager is not null)
        {
            boardManager.PiecePlaced -= OnBoardChanged;
        }
    }

    private void OnBoardChanged(PlacementResult result) => RefreshFits();

    /// <summary>Clears the pieces of any earlier game and offers the first set, from a fresh game seed.</summary>
    public void StartNewGame()
    {
        CacheSlots();
        ClearPieces();
        isShowingGameOver = false;
        GameSeed = GameSeeds.Range(int.MinValue, int.MaxValue);
        DealRandom.Reseed(GameSeed);
        GenerateNewSet();
    }

    /// <summary>Adds every slot of the set in hand to the list, placed pieces included, in slot order.</summary>
    public void CaptureHand(List<SavedPiece> hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        for (int slot = 0; slot < dealtShapes.Count; slot++)
        {
            if (dealtShapes[slot] is { } shape)
            {
                Piece? piece = dealtPieces[slot];
                bool used = piece is null || !activePieces.Contains(piece);
                hand.Add(new SavedPiece(slot, shape.Id, dealtPalettes[slot], used));
            }
        }
    }

    /// <summary>
    /// Puts a kept set back into its slots (the pieces not yet placed, in their colours) and the piece
    /// stream where it stood, so the next set is the one the kept game would have dealt. False, with
    /// nothing offered, when a shape is unknown or the references are missing.
    /// </summary>
    public bool RestoreHand(IReadOnlyList<SavedPiece> hand, int gameSeed, RandomState deal)
    {
        ArgumentNullException.ThrowIfNull(hand);
        CacheSlots();
        ClearPieces();
        isShowingGameOver = false;
        if (!HasRequiredReferences())
        {
            Log.Error(MissingReferencesMessage, this);
            return false;
        }

        GameSeed = gameSeed;
        if (!DealRandom.Restore(deal))
        {
            return false;
        }

        for (int i = 0; i < hand.Count; i++)
        {
            SavedPiece kept = hand[i];
            ShapeData? shape = ShapeLibrary.Find(kept.ShapeId);
            if (shape is null || (uint)kept.Slot >= (uint)slots.Count)
            {
                ClearPieces();
                return false;
            }

            Piece? piece = kept.Used ? null : SpawnPiece(kept.Slot, shape, kept.PaletteIndex);
            RecordDealt(kept.Slot, shape, kept.PaletteIndex, piece);
        }

        return true;
    }

    /// <summary>
    /// Called by a piece right after the board accepted it: the third placement of a set brings the
    /// next set, any other one checks whether the pieces left in hand still fit. The game controller
    /// then hears that the placement has settled, and only after that, when nothing fits, that the
    /// game is over.
    /// </summary>
    public void NotifyPieceUsed(Piece piece)
    {
        activePieces.Remove(piece);
        bool noMoves = activePieces.Count > 0 ? FindNoMoves() : DealSet() && FindNoMoves();
        if (Behaviour.Exists(gameManager))
        {
            gameManager.NotifyPlacementSettled(movesLeft: !noMoves);
        }

        if (noMoves)
        {
            AnnounceNoMovesToGame();
        }
    }

    /// <summary>Whether some piece in hand, not yet used, fits somewhere on the board.</summary>
    public bool HasAnyAvailableMove()
    {
        if (!Behaviour.Exists(boardManager))
        {
            return false;
        }

        foreach (var piece in activePieces)
        {
            if (Behaviour.Exists(piece) && !piece.IsUsed && piece.Shape is { } shape
                && boardManager.GetValidPlacementCount(shape) > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void GenerateNewSet()
    {
        if (DealSet())
        {
            CheckGameOver();
        }
    }

    // The next three pieces in the slots; false, with nothing dealt, when the references are missing.
    private bool DealSet()
    {
        if (!HasRequiredReferences())
        {
            Log.Error(MissingReferencesMessage, this);
            return false;
        }

        ClearPieces();
        BuildControlledSet(nextSet);
        SpawnPieces(nextSet);
        return true;
    }

    /// <summary>Three shapes for the current board, in random order; a shape may appear more than once.</summary>
    internal List<ShapeData> BuildControlledSet()
    {
        var set = new List<ShapeData>(3);
        BuildControlledSet(set);
        return set;
    }

    private void BuildControlledSet(List<ShapeData> set)
    {
        var board = boardManager!;
        int occupiedCells = board.GetOccupiedCellsCount();
        int size = board.BoardSize;
        float fill = occupiedCells / (float)(size * size);

        var first = FindSmartShape(fill);
        var second = fill > SmartSecondShapeFill ? FindSmartShape(fill) : GetRandomWeightedShape(fill);
        var third = GetRandomWeightedShape(fill + ThirdShapeFillBias);
        set.Clear();
        orderKeys.Clear();
        AddInRandomOrder(set, first);
        AddInRandomOrder(set, second);
        AddInRandomOrder(set, third);
    }

    /// <summary>
    /// A shape that completes two lines somewhere, else one line, else one with room on the board,
    /// searched in one random order of the candidates; "corner_3" when nothing qualifies.
    /// </summary>
    internal ShapeData FindSmartShape(float fillPercent)
    {
        bool rescueOnly = fillPercent > RescueSearchFill;
        var all = ShapeLibrary.All;
        candidates.Clear();
        orderKeys.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (!rescueOnly || ShapeLibrary.IsRescueShape(all[i]))
            {
                AddInRandomOrder(candidates, all[i]);
            }
        }

        // A board of up to 8 x 8 is searched as a bitboard: the same answers, without a cell loop.
        var board = boardManager!;
        int size = board.BoardSize;
        bool bitboard = size <= Bitboard.MaxSize && !scanCellByCell;
        ulong occupied = bitboard ? board.GetOccupancyBits() : 0UL;

        // One scan per candidate serves the two-line and the one-line pass: a two-line candidate wins
        // at once, otherwise the first one-line candidate in the order is the second pass's answer.
        ShapeData? firstSingleLine = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            int lines = bitboard ? BestLineClears(BitboardShape.For(candidate, size), occupied, 2) : BestLineClears(candidate, 2);
            if (lines >= 2)
            {
                return candidate;
            }

            if (lines == 1)
            {
                firstSingleLine ??= candidate;
            }
        }

        if (firstSingleLine is not null)
        {
            return firstSingleLine;
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            int origins = bitboard
                ? BitOperations.PopCount(BitboardShape.For(candidates[i], size).FittingOrigins(Bitboard.Cells(size) & ~occupied))
                : board.GetValidPlacementCount(candidates[i]);
            if (origins >= MinimumOriginsForThirdPass)
            {
                return candidates[i];
            }
        }

        return SmallestRescueShape() ?? all[0];
    }

    /// <summary>
    /// A random shape of a band chosen by the fill: below 0.4 Hard one time in ten, Medium four in ten,
    /// Easy half the time; up to 0.7 Medium or Easy; above 0.7 one of the rescue shapes.
    /// </summary>
    internal ShapeData GetRandomWeightedShape(float effectiveFill)
    {
        // Drawn even when unused, so the sequence of draws does not depend on the fill.
        float r = DealRandom.Value;
        bool rescueOnly = effectiveFill > RescueDrawFill;
        var band = effectiveFill < NoHardShapesFill && r < HardBandChance ? ShapeDifficulty.Hard
            : r < MediumBandChance ? ShapeDifficulty.Medium
            : ShapeDifficulty.Easy;

        // The first of a random order of the eligible shapes: the first one holding the smallest
        // key, as a stable sort would put it, without sorting the rest.
        var all = ShapeLibrary.All;
        ShapeData? first = null;
        float firstKey = 0f;
        for (int i = 0; i < all.Count; i++)
        {
            var shape = all[i];
            bool eligible = rescueOnly ? ShapeLibrary.IsRescueShape(shape) : shape.Difficulty == band;
            if (!eligible)
            {
                continue;
            }

            float key = DealRandom.Value;
            if (first is null || key < firstKey)
            {
                first = shape;
                firstKey = key;
            }
        }

        return first ?? all[0];
    }

    /// <summary>
    /// <see cref="BestLineClears(ShapeData, int)"/> on a bitboard: only the origins where the shape
    /// fits are tried, each with a handful of mask operations.
    /// </summary>
    private static int BestLineClears(BitboardShape shape, ulong occupied, int enough)
    {
        ulong inside = Bitboard.Cells(shape.Size);
        int best = 0;
        for (ulong origins = shape.FittingOrigins(inside & ~occupied); origins != 0UL; origins &= origins - 1UL)
        {
            Bitboard.FullLines(occupied | shape.MaskAt(BitOperations.TrailingZeroCount(origins)), inside, out int lines);
            best = Math.Max(best, lines);
            if (best >= enough)
            {
                return best;
            }
        }

        return best;
    }

    /// <summary>The most lines the shape completes at any origin, searched only until <paramref name="enough"/>.</summary>
    private int BestLineClears(ShapeData shape, int enough)
    {
        var board = boardManager!;
        int lastX = board.BoardSize - shape.Width;
        int lastY = board.BoardSize - shape.Height;
        int best = 0;
        for (int x = 0; x <= lastX; x++)
        {
            for (int y = 0; y <= lastY; y++)
            {
                best = Math.Max(best, board.CountPotentialLineClears(shape, new GridPoint(x, y)));
                if (best >= enough)
                {
                    return best;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Builds a random order one element at a time: each gets a fresh random key in [0, 1] and goes
    /// after every element whose key is not larger, which is a stable sort by the keys. The caller
    /// clears <see cref="orderKeys"/> together with the order it starts.
    /// </summary>
    private void AddInRandomOrder(List<ShapeData> order, ShapeData shape)
    {
        float key = DealRandom.Value;
        int at = orderKeys.Count;
        while (at > 0 && orderKeys[at - 1] > key)
        {
            at--;
        }

        orderKeys.Insert(at, key);
        order.Insert(at, shape);
    }

    // The rescue shape with the fewest cells, the first in catalogue order among equals.
    private static ShapeData? SmallestRescueShape()
    {
        var all = ShapeLibrary.All;
        ShapeData? smallest = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (ShapeLibrary.IsRescueShape(all[i]) && (smallest is null || all[i].BlockCount < smallest.BlockCount))
            {
                smallest = all[i];
            }
        }

        return smallest;
    }

    private bool HasRequiredReferences() =>
        Behaviour.Exists(boardManager) && Behaviour.Exists(gameManager) && Behaviour.Exists(canvas) && Node.Exists(pieceSlotsRoot) && blockSprite is not null;

    private void CacheSlots()
    {
        slots.Clear();
        if (!Node.Exists(pieceSlotsRoot))
        {
            return;
        }

        for (int i = 0; i < pieceSlotsRoot.ChildCount; i++)
        {
            slots.Add(pieceSlotsRoot.GetChild(i));
        }
    }

    private void SpawnPieces(List<ShapeData> set)
    {
        for (int index = 0; index < set.Count && index < slots.Count; index++)
        {
            var shape = set[index];
            Piece piece = SpawnPiece(index, shape, paletteIndex: null);
            RecordDealt(index, shape, piece.PaletteIndex, piece);
        }
    }

    // A null palette index draws the piece's colour from the piece stream.
    private Piece SpawnPiece(int slot, ShapeData shape, int? paletteIndex)
    {
        var pieceNode = slots[slot].CreateChild(PieceName(shape));
        pieceNode.AddComponent<FadeGroup>();
        pieceNode.AddComponent<Image>();
        var piece = pieceNode.AddComponent<Piece>();
        int colour = paletteIndex ?? DealRandom.Range(0, piece.blockPalette?.Length ?? 0);
        piece.Initialize(shape, slots[slot], canvas!, canvas!.Node, boardManager, this, gameManager, blockSprite, colour);
        activePieces.Add(piece);
        return piece;
    }

    private void RecordDealt(int slot, ShapeData shape, int paletteIndex, Piece? piece)
    {
        while (dealtShapes.Count <= slot)
        {
            dealtShapes.Add(null);
            dealtPalettes.Add(0);
            dealtPieces.Add(null);
        }

        dealtShapes[slot] = shape;
        dealtPalettes[slot] = paletteIndex;
        dealtPieces[slot] = piece;
    }

    private string PieceName(ShapeData shape)
    {
        if (!pieceNames.TryGetValue(shape.Id, out string? name))
        {
            name = PieceNamePrefix + shape.Id;
            pieceNames[shape.Id] = name;
        }

        return name;
    }

    /// <summary>Ends the game once, when pieces are in hand and none of them fits anywhere.</summary>
    private void CheckGameOver()
    {
        if (FindNoMoves())
        {
            AnnounceNoMovesToGame();
        }
    }

    // True, once per game, when pieces are in hand and none of them fits anywhere: they start to
    // dissolve, and the caller tells the game.
    private bool FindNoMoves()
    {
        RefreshFits();
        if (activePieces.Count == 0 || isShowingGameOver || HasAnyAvailableMove())
        {
            return false;
        }

        isShowingGameOver = true;
        PlayNoMovesExitAnimations();
        return true;
    }

    // A piece that fits nowhere rests dimmed, and brightens again once a placement frees room.
    private void RefreshFits()
    {
        if (!Behaviour.Exists(boardManager))
        {
            return;
        }

        for (int i = 0; i < activePieces.Count; i++)
        {
            Piece piece = activePieces[i];
            if (Behaviour.Exists(piece) && !piece.IsUsed && piece.Shape is { } shape)
            {
                piece.SetFitsSomewhere(boardManager!.GetValidPlacementCount(shape) > 0);
            }
        }
    }

    // The pieces dissolve one after the other in slot order.
    private void PlayNoMovesExitAnimations()
    {
        for (int i = 0; i < activePieces.Count; i++)
        {
            if (Behaviour.Exists(activePieces[i]))
            {
                activePieces[i].PlayNoMovesDustAnimation(i * NoMovesExitStagger);
            }
        }
    }

    // The controller shows "No moves left" and opens the result no sooner than this many real seconds.
    private void AnnounceNoMovesToGame()
    {
        if (Behaviour.Exists(gameManager))
        {
            gameManager.TriggerNoMovesGameOver(NoMovesMinimumViewTime);
        }
    }

    private void ClearPieces()
    {
        foreach (var piece in activePieces)
        {
            if (Behaviour.Exists(piece))
            {
                piece.Node.Destroy();
            }
        }

        activePieces.Clear();
        dealtShapes.Clear();
        dealtPalettes.Clear();
        dealtPieces.Clear();
    }
}
