namespace Quenlow.Engine.Input;

/// <summary>The keyboard keys a game may read. A host maps its window library's keys onto these.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    Tab,
    Shift,
    Left,
    Right,
    Up,
    Down,
    Digit1,
    Digit2,
    Digit3,
    Backspace,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    F1,

    /// <summary>The question mark, wherever the keyboard's layout puts it.</summary>
    QuestionMark,

    /// <summary>Either Control key.</summary>
    Control,
}
