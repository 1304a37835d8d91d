namespace Quenlow.UI;

/// <summary>The screen a screen over it goes back to when it closes.</summary>
public enum ReturnScreen
{
    Home,
    Result,
    Statistics,
}
