/*
 * Defines key numbers and turns a typed key name into one of them. KeyNames builds its lookup
 * table once, when the class is first used, and TryParse consults that table before falling back
 * to the enum's own member names. The table relies on letters, digits and function keys each being
 * numbered consecutively in KeyCode.
 */
namespace LoopRacer.Engine.Input;

/// <summary>Keyboard keys the game and its UI use. Values are the window backend's key numbers.</summary>
public enum KeyCode
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256,
    Return = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    RightArrow = 262,
    LeftArrow = 263,
    DownArrow = 264,
    UpArrow = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
}

public static class KeyNames
{
    /// <summary>
    /// Keys must be lower case, because TryParse lowers its input and the lookup is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> ByName = Build();

    /// <summary>Parses names such as "page up", "space", "a", "up", "enter", "f1", "left shift".</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        var n = name.Trim().ToLowerInvariant();
        if (ByName.TryGetValue(n, out key))
            return true;
        // Handles member names missing from the table: "right arrow" becomes "rightarrow" and
        // matches RightArrow regardless of case. "none" would parse too, so it is rejected
        // explicitly.
        return Enum.TryParse(name.Replace(" ", ""), true, out key) && key != KeyCode.None;
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>
        {
            ["space"] = KeyCode.Space,
            ["enter"] = KeyCode.Return,
            ["return"] = KeyCode.Return,
            ["escape"] = KeyCode.Escape,
            ["esc"] = KeyCode.Escape,
            ["tab"] = KeyCode.Tab,
            ["backspace"] = KeyCode.Backspace,
            ["up"] = KeyCode.UpArrow,
            ["down"] = KeyCode.DownArrow,
            ["left"] = KeyCode.LeftArrow,
            ["right"] = KeyCode.RightArrow,
            ["page up"] = KeyCode.PageUp,
            ["page down"] = KeyCode.PageDown,
            ["home"] = KeyCode.Home,
            ["end"] = KeyCode.End,
            ["left shift"] = KeyCode.LeftShift,
            ["right shift"] = KeyCode.RightShift,
            ["shift"] = KeyCode.LeftShift,
            ["left ctrl"] = KeyCode.LeftControl,
            ["right ctrl"] = KeyCode.RightControl,
            ["left alt"] = KeyCode.LeftAlt,
            ["right alt"] = KeyCode.RightAlt,
        };
        // Offsets from A: 'c' gives 65 + 2 = 67, which is C.
        for (var c = 'a'; c <= 'z'; c++)
            d[c.ToString()] = KeyCode.A + (c - 'a');
        // Digits need entries here, since Enum.TryParse would read "7" as the numeric value 7
        // instead of Alpha7 (55).
        for (var c = '0'; c <= '9'; c++)
            d[c.ToString()] = KeyCode.Alpha0 + (c - '0');
        for (var i = 1; i <= 12; i++)
            d["f" + i] = KeyCode.F1 + (i - 1);
        return d;
    }
}
