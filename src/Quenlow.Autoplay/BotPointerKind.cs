namespace Quenlow.Autoplay;

/// <summary>Which device the bot's hand is: the mouse with its left button, or the primary touch.</summary>
public enum BotPointerKind
{
    Mouse,
    Touch,
}
