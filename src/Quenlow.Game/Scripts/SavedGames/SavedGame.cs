using System.Text.Json.Serialization;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.SavedGames;

/// <summary>
/// A game in progress as it is kept between runs: the board's blocks, the set in hand, the score and
/// streak, and where the pieces' own random stream stands, so a continued game deals exactly what
/// the uninterrupted one would have. Figures about the whole game (moves and any later ones) are
/// named counters, so a new one needs no change to the file's shape. The JSON names below are the
/// kept game's fields in the file (<see cref="SavedGameFile"/>), in the order they are written.
/// </summary>
public sealed class SavedGame
{
    /// <summary>Counter of the placements made in the game.</summary>
    public const string MovesCounter = "moves";

    [JsonPropertyName("boardSize")]
    [JsonPropertyOrder(0)]
    [JsonRequired]
    public int BoardSize { get; set; }

    /// <summary>Each block as [x, y, palette index]: compact, and the board reads off at a glance.</summary>
    [JsonPropertyName("blocks")]
    [JsonPropertyOrder(6)]
    [JsonRequired]
    [JsonInclude]
    public List<SavedBlock> Blocks { get; internal set; } = new();

    /// <summary>Every slot of the current set, the placed ones included, in slot order.</summary>
    [JsonPropertyName("hand")]
    [JsonPropertyOrder(7)]
    [JsonRequired]
    [JsonInclude]
    public List<SavedPiece> Hand { get; internal set; } = new();

    [JsonPropertyName("score")]
    [JsonPropertyOrder(1)]
    [JsonRequired]
    public int Score { get; set; }

    [JsonPropertyName("streak")]
    [JsonPropertyOrder(2)]
    [JsonRequired]
    public int Streak { get; set; }

    /// <summary>The running score had passed the stored best when the game was kept.</summary>
    [JsonPropertyName("newBest")]
    [JsonPropertyOrder(3)]
    public bool NewBest { get; set; }

    /// <summary>The seed the game's piece stream started from.</summary>
    [JsonPropertyName("seed")]
    [JsonPropertyOrder(4)]
    [JsonRequired]
    public int Seed { get; set; }

    /// <summary>The piece stream's state right after the set in hand was dealt.</summary>
    [JsonPropertyName("deal")]
    [JsonPropertyOrder(5)]
    [JsonRequired]
    [JsonConverter(typeof(RandomStateConverter))]
    public RandomState Deal { get; set; }

    /// <summary>The moves so far as the replay feature writes them (a game code), or null; a file from before replays has none.</summary>
    [JsonPropertyName("replay")]
    [JsonPropertyOrder(9)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Replay { get; set; }

    /// <summary>Whole-game figures by name; absent ones read as 0.</summary>
    [JsonPropertyName("counters")]
    [JsonPropertyOrder(8)]
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public SortedDictionary<string, long> Counters { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The game as it stood before its last placement, when that placement can still be taken back;
    /// it carries no undo point of its own. A file from before undo has none; one that cannot be
    /// read costs the undo, not the game (<see cref="UndoPointUnreadable"/>).
    /// </summary>
    [JsonPropertyName("undo")]
    [JsonPropertyOrder(9)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonConverter(typeof(UndoPointConverter))]
    public SavedGame? UndoPoint { get; set; }

    /// <summary>Whether the file had an undo point that could not be read; the game itself is whole.</summary>
    [JsonIgnore]
    public bool UndoPointUnreadable => ReferenceEquals(UndoPoint, UndoPointConverter.Unreadable);

    [JsonIgnore]
    public int Moves => (int)Math.Clamp(Counter(MovesCounter), 0, int.MaxValue);

    /// <summary>Whether the file holds the moves counter (one from before it existed does not).</summary>
    [JsonIgnore]
    public bool HasMoves => Counters.ContainsKey(MovesCounter);

    public long Counter(string name) => Counters.TryGetValue(name, out long value) ? value : 0;
}
