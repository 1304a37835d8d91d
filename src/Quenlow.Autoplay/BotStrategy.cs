namespace Quenlow.Autoplay;

/// <summary>How the bot picks a move when it is not being careless.</summary>
public enum BotStrategy
{
    /// <summary>The best sequence for the whole hand by the hand search; its first placement is played.</summary>
    Expert,

    /// <summary>One placement at a time: lines first, then a tidy board that still takes the other pieces.</summary>
    Greedy,
}
