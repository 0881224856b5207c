using System.Globalization;
using System.Text;

namespace Towline.Engine.Device;

/// <summary>How log and output text is made safe to print one entry a line.</summary>
public static class LogText
{
    /// <summary>
    /// The text on one line with nothing a terminal acts on: line breaks, tabs, escape and every other
    /// control character, and the Unicode line and paragraph separators, are written as <c>\n</c>,
    /// <c>\r</c>, <c>\t</c> or <c>\u{XXXX}</c>, so no text can forge a line of its own or drive the terminal.
    /// </summary>
    public static string Escape(string text)
    {
        int first = FirstUnsafe(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsUnsafe(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{{{(int)c:X4}}}"),
            });
        }
        return sb.ToString();
    }

    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Debug => "debug",
        _ => "info",
    };

    private static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text[i])) return i;
        }
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
