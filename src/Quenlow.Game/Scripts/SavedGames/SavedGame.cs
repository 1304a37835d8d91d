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

    // The fields' names in the file, for the serializer (which reads them) and SavedGameWriter (which writes them).
    internal const string BoardSizeName = "boardSize";
    internal const string BlocksName = "blocks";
    internal const string HandName = "hand";
    internal const string ScoreName = "score";
    internal const string StreakName = "streak";
    internal const string NewBestName = "newBest";
    internal const string SeedName = "seed";
    internal const string DealName = "deal";
    internal const string CountersName = "counters";
    internal const string UndoName = "undo";
    internal const string ReplayName = "replay";

    [JsonPropertyName(BoardSizeName)]
    [JsonPropertyOrder(0)]
    [JsonRequired]
    public int BoardSize { get; set; }

    /// <summary>Each block as [x, y, palette index]: compact, and the board reads off at a glance.</summary>
    [JsonPropertyName(BlocksName)]
    [JsonPropertyOrder(6)]
    [JsonRequired]
    [JsonInclude]
    public List<SavedBlock> Blocks { get; internal set; } = new();

    /// <summary>Every slot of the current set, the placed ones included, in slot order.</summary>
    [JsonPropertyName(HandName)]
    [JsonPropertyOrder(7)]
    [JsonRequired]
    [JsonInclude]
    public List<SavedPiece> Hand { get; internal set; } = new();

    [JsonPropertyName(ScoreName)]
    [JsonPropertyOrder(1)]
    [JsonRequired]
    public int Score { get; set; }

    [JsonPropertyName(StreakName)]
    [JsonPropertyOrder(2)]
    [JsonRequired]
    public int Streak { get; set; }

    /// <summary>The running score had passed the stored best when the game was kept.</summary>
    [JsonPropertyName(NewBestName)]
    [JsonPropertyOrder(3)]
    public bool NewBest { get; set; }

    /// <summary>The seed the game's piece stream started from.</summary>
    [JsonPropertyName(SeedName)]
    [JsonPropertyOrder(4)]
    [JsonRequired]
    public int Seed { get; set; }

    /// <summary>The piece stream's state right after the set in hand was dealt.</summary>
    [JsonPropertyName(DealName)]
    [JsonPropertyOrder(5)]
    [JsonRequired]
    [JsonConverter(typeof(RandomStateConverter))]
    public RandomState Deal { get; set; }

    /// <summary>The moves so far as the replay feature writes them (a game code), or null; a file from before replays has none.</summary>
    [JsonPropertyName(ReplayName)]
    [JsonPropertyOrder(9)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Replay { get; set; }

    /// <summary>Whole-game figures by name; absent ones read as 0.</summary>
    [JsonPropertyName(CountersName)]
    [JsonPropertyOrder(8)]
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public SortedDictionary<string, long> Counters { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The game as it stood before its last placement, when that placement can still be taken back;
    /// it carries no undo point of its own. A file from before undo has none; one that cannot be
    /// read costs the undo, not the game (<see cref="UndoPointUnreadable"/>).
    /// </summary>
    [JsonPropertyName(UndoName)]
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
