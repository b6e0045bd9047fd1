using Tarvo.Platform.Input;

namespace Tarvo.Platform.UI.Input;

/// <summary>How a shortcut key is written in a caption's hint.</summary>
public static class ShortcutNames
{
    /// <summary>
    /// Left-to-right marks on both sides make the hint a left-to-right run inside right-to-left text, so
    /// its parentheses are not mirrored (which spaced them oddly) and it reads "(F2)" in any caption.
    /// </summary>
    private const char Mark = '\u200E';

    public static string Of(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
        _ => key.ToString(),
    };

    /// <summary>"(F2)", isolated so that it reads the same in a Persian caption; empty for no key.</summary>
    public static string Hint(Key key) => key == Key.None ? "" : $"{Mark}({Of(key)}){Mark}";
}
