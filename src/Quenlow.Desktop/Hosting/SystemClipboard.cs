using System.Text;
using Quenlow.Engine.Platform;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window's clipboard for the scene. A read looks at no more bytes than the characters asked
/// for can take, however much the clipboard holds, and decodes only those; the window library is
/// called on the frame's thread, where the game asks.
/// </summary>
internal static class SystemClipboard
{
    public static Clipboard Create() => new(Read, Write);

    private static unsafe string? Read(int maxChars)
    {
        sbyte* text = Raylib.GetClipboardText();
        if (text is null)
        {
            return null;
        }

        // Four bytes at most per character of UTF-8.
        long limit = Math.Min((long)maxChars * 4, int.MaxValue);
        int length = 0;
        while (length < limit && text[length] != 0)
        {
            length++;
        }

        string decoded = Encoding.UTF8.GetString((byte*)text, length);
        return decoded.Length > maxChars ? decoded[..maxChars] : decoded;
    }

    private static bool Write(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }
}
