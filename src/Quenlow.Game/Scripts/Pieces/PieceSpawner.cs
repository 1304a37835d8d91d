using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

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

    private const float NoMovesExitStagger = 0.055f;
    private const float NoMovesMinimumViewTime = 0.85f;
    private const string PieceNamePrefix = "Piece_";

    // Keeps the stream of game seeds apart from the scene's own stream of the same seed.
    private const int GameSeedSalt = 0x5EED_D3A1;

    public BoardManager? boardManager;
    public GameManager? gameManager;
    public Canvas? canvas;
    public Node? pieceSlotsRoot;
    public Sprite? blockSprite;

    /// <summary>The colours of the pieces it deals (the board's, in the same order); none leaves a piece its own.</summary>
    public Rgba[]? blockPalette;

    private readonly List<Node> slots = new();
    private readonly List<Piece> activePieces = new();

    // Reused by every set, so offering one allocates nothing.
    private readonly List<DealtPiece> nextHand = new(3);
    private readonly Dictionary<string, string> pieceNames = new(StringComparer.Ordinal);

    // The set in hand by slot, placed pieces included, as it was dealt.
    private readonly List<ShapeData?> dealtShapes = new();
    private readonly List<int> dealtPalettes = new();
    private readonly List<Piece?> dealtPieces = new();
    private RandomSource? gameSeeds;
    private PieceDealer? dealer;
    private bool[,]? dealBoard;
    private bool isShowingGameOver;

    public IReadOnlyList<Node> Slots => slots;

    /// <summary>The pieces of the current set not placed yet, in slot order.</summary>
    public IReadOnlyList<Piece> ActivePieces => activePieces;

    /// <summary>The piece of the hand that is lifted now (dragged, carried or held by the keys), or null.</summary>
    public Piece? LiftedPiece
    {
        get
        {
            for (int i = 0; i < activePieces.Count; i++)
            {
                if (Behaviour.Exists(activePieces[i]) && activePieces[i].IsDragging)
                {
                    return activePieces[i];
                }
            }

            return null;
        }
    }

    /// <summary>Sends a lifted piece straight home; false when none is lifted.</summary>
    public bool PutBackLiftedPiece()
    {
        Piece? lifted = LiftedPiece;
        lifted?.PutBack();
        return lifted is not null;
    }

    /// <summary>True once the end of this game has been announced; reset by <see cref="StartNewGame"/>.</summary>
    public bool IsShowingGameOver => isShowingGameOver;

    /// <summary>The seed the current game's pieces were dealt from.</summary>
    public int GameSeed { get; private set; }

    /// <summary>Where the current game's piece stream stands: what it will deal next.</summary>
    public RandomState DealState => Dealer.Random.State;

    /// <summary>How many colours a dealt piece's colour is drawn from: those of a new piece's palette.</summary>
    public static int PaletteLength => BlockPalette.DefaultCount;

    // Each game's seed comes from a stream of its own, seeded from the scene's seed (unseeded with
    // it), so a seeded run deals the same games whatever the effects drew before them.
    private RandomSource GameSeeds => gameSeeds ??= new RandomSource(Random.Seed is int seed ? unchecked(seed ^ GameSeedSalt) : null);

    /// <summary>The dealing rule and its stream; benchmarks switch its scans to cell by cell.</summary>
    internal PieceDealer Dealer => dealer ??= new PieceDealer(GameSeeds.Range(int.MinValue, int.MaxValue));

    public void Initialize() => CacheSlots();

    // Any change to the board may dim a piece in hand or brighten it again.
    protected override void OnEnable()
    {
        if (Behaviour.Exists(boardManager))
        {
            boardManager.PiecePlaced += OnBoardChanged;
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
        Dealer.Random.Reseed(GameSeed);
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
        if (!Dealer.Random.Restore(deal))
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
    /// game is over. <paramref name="origin"/> is the board cell the piece's cell (0, 0) went to.
    /// </summary>
    public void NotifyPieceUsed(Piece piece, GridPoint origin)
    {
        int slot = dealtPieces.IndexOf(piece);
        activePieces.Remove(piece);
        bool noMoves = activePieces.Count > 0 ? FindNoMoves() : DealSet() && FindNoMoves();
        if (Behaviour.Exists(gameManager))
        {
            gameManager.NotifyPlacementSettled(movesLeft: !noMoves, slot, origin);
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
        Dealer.DealHand(CopyOfBoard(), slots.Count, PaletteLength, nextHand);
        SpawnPieces(nextHand);
        return true;
    }

    /// <summary>Three shapes for the current board, in random order; a shape may appear more than once.</summary>
    internal List<ShapeData> BuildControlledSet()
    {
        var set = new List<ShapeData>(3);
        Dealer.BuildSet(CopyOfBoard(), set);
        return set;
    }

    /// <inheritdoc cref="PieceDealer.FindSmartShape"/>
    internal ShapeData FindSmartShape(float fillPercent) => Dealer.FindSmartShape(CopyOfBoard(), fillPercent);

    /// <inheritdoc cref="PieceDealer.GetRandomWeightedShape"/>
    internal ShapeData GetRandomWeightedShape(float effectiveFill) => Dealer.GetRandomWeightedShape(effectiveFill);

    // The board's occupancy as the dealer reads it, in a grid kept from one set to the next.
    private bool[,] CopyOfBoard()
    {
        var board = boardManager!;
        int size = board.BoardSize;
        if (dealBoard is null || dealBoard.GetLength(0) != size)
        {
            dealBoard = new bool[size, size];
        }

        board.CopyOccupancy(dealBoard);
        return dealBoard;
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

    private void SpawnPieces(List<DealtPiece> hand)
    {
        for (int index = 0; index < hand.Count && index < slots.Count; index++)
        {
            DealtPiece dealt = hand[index];
            Piece piece = SpawnPiece(index, dealt.Shape, dealt.PaletteIndex);
            RecordDealt(index, dealt.Shape, piece.PaletteIndex, piece);
        }
    }

    private Piece SpawnPiece(int slot, ShapeData shape, int paletteIndex)
    {
        var pieceNode = slots[slot].CreateChild(PieceName(shape));
        pieceNode.AddComponent<FadeGroup>();
        pieceNode.AddComponent<Image>();
        var piece = pieceNode.AddComponent<Piece>();
        if (blockPalette is not null)
        {
            piece.blockPalette = blockPalette;
        }

        piece.Initialize(shape, slots[slot], canvas!, canvas!.Node, boardManager, this, gameManager, blockSprite, paletteIndex);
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

    /// <summary>New colours for the pieces (a new look): those in hand show them at once, later ones are dealt in them.</summary>
    public void SetBlockPalette(Rgba[] palette)
    {
        blockPalette = palette;
        for (int i = 0; i < activePieces.Count; i++)
        {
            if (Exists(activePieces[i]))
            {
                activePieces[i].SetBlockPalette(palette);
            }
        }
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

    /// <summary>A piece that fits nowhere rests dimmed, and brightens again once a placement frees room.</summary>
    public void RefreshFits()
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
                piece.SetFitsSomewhere(boardManager.GetValidPlacementCount(shape) > 0);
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
