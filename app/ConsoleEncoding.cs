using System.Text;

namespace Apnea.App;

/// <summary>
/// Standard output and error in UTF-8 on every system. A Windows console starts in its OEM code
/// page, which has no "×" for the window's size; a game started from Explorer has no console at
/// all, and whatever reads its output then reads a pipe or a file, which gets UTF-8 bytes.
/// </summary>
internal static class ConsoleEncoding
{
    private const int Utf8CodePage = 65001;

    public static void UseUtf8()
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        try
        {
            if (Console.OutputEncoding.CodePage != Utf8CodePage) Console.OutputEncoding = utf8;
            return;
        }
        catch (IOException)
        {
            // No console whose code page could be set.
        }
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }
}
