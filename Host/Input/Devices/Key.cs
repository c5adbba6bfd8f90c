namespace Lumo.Host;

/// <summary>The keys of a keyboard. The modifiers come last.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumLock, NumpadEquals, NumpadDivide, NumpadMultiply, NumpadMinus, NumpadPlus, NumpadEnter, NumpadPeriod,
    Escape, Backquote, Minus, Equals, Backslash, Backspace, Tab, CapsLock, LeftBracket, RightBracket, Enter,
    Semicolon, Quote, Comma, Period, Slash, Space,
    Insert, Delete, Home, End, PageUp, PageDown, UpArrow, DownArrow, LeftArrow, RightArrow,
    PrintScreen, ScrollLock, Pause, ContextMenu, Oem1, Oem2, Oem3, Oem4, Oem5,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftWindows, RightWindows,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
    Windows = 8,
}

/// <summary>A key going down or repeating, or else the text that typing or an input method produced.</summary>
public readonly record struct KeyStroke(Key? key, KeyModifiers modifiers, string? text = null);
