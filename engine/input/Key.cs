namespace Skyrail.Engine.Input;

/// <summary>
/// The keys of a desktop keyboard, named as the window library names them; the window maps its own
/// codes to these in one table. What a key does is the game's business (its bindings are data), so
/// this list names every key, not the ones a game happens to read. Keypad Enter arrives as
/// <see cref="Enter"/>; a phone's back key arrives as <see cref="Escape"/>.
/// </summary>
public enum Key
{
    Escape, Space, Enter, Tab, Backspace, Insert, Delete,
    Right, Left, Down, Up, PageUp, PageDown, Home, End,
    CapsLock, ScrollLock, NumLock, PrintScreen, Pause,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt, LeftSuper, RightShift, RightControl, RightAlt, RightSuper, KeyboardMenu,
    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equal, LeftBracket, Backslash, RightBracket, Grave,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEqual,
}
