namespace Quenlow.Autoplay;

/// <summary>How the bot plays: its pace, how careful it is, and what it does between games.</summary>
public sealed class AutoPlayerOptions
{
    /// <summary>Seed of the bot's own random numbers (its pauses, paths and careless moves); the game's are untouched.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Frames of thought before each action, drawn between these bounds.</summary>
    public int ThinkFramesMin { get; set; } = 6;

    public int ThinkFramesMax { get; set; } = 18;

    /// <summary>Multiplies the speed of drags; above 1 the hand moves faster.</summary>
    public float DragSpeed { get; set; } = 1f;

    /// <summary>How moves are chosen: the hand search, or the greedy choice kept for comparison.</summary>
    public BotStrategy Strategy { get; set; } = BotStrategy.Expert;

    /// <summary>Chance, 0 to 1, of playing a random fitting move instead of the best one, so games end.</summary>
    public float Carelessness { get; set; }

    /// <summary>After this many moves in one game the bot pauses and finishes the game; 0 never.</summary>
    public int MaxMovesPerGame { get; set; }

    /// <summary>Whether the bot presses Play on the home screen.</summary>
    public bool StartFromHome { get; set; } = true;

    /// <summary>Whether the bot starts the next game from the result screen.</summary>
    public bool PlayAgain { get; set; } = true;

    /// <summary>Every this many finished games the bot goes back home and presses Play there instead; 0 never.</summary>
    public int ReturnHomeEveryGames { get; set; }
}
