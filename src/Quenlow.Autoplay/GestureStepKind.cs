namespace Quenlow.Autoplay;

/// <summary>What the bot's hand does during one frame of a gesture.</summary>
public enum GestureStepKind
{
    Press,
    Move,
    Release,
}
