namespace Quenlow.Engine.Display;

/// <summary>The two ways a screen can be laid out: tall, as on a phone held upright, or wide.</summary>
public enum ScreenArrangement
{
    Portrait,
    Landscape,
}
