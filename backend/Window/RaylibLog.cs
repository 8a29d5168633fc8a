using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// raylib's log routed into the game's: its chatter (INFO) is dropped, except the line that
/// names the OpenGL version, which the window checks; shader compile messages are kept for
/// the renderer to report with the shader's name; other warnings and errors go to the log.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _log;
    private static string? _lastShaderMessage;

    /// <summary>The "major.minor" OpenGL version the driver reported while the window opened.</summary>
    public static string? GlVersion { get; private set; }

    public static void Install(Log log)
    {
        _log = log;
        GlVersion = null;
        Raylib.SetTraceLogCallback(&OnMessage);
        // INFO while the window opens, for the version line; then only what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    public static void Quieten() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>The last shader compile or link message raylib gave, taken once.</summary>
    public static string? TakeShaderMessage()
    {
        var m = _lastShaderMessage;
        _lastShaderMessage = null;
        return m;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
            Route((TraceLogLevel)level, message);
        }
        catch
        {
            // A log line must never unwind into native code.
        }
    }

    private static void Route(TraceLogLevel level, string message)
    {
        if (level <= TraceLogLevel.Info)
        {
            const string versionTag = "> Version:";
            int at = message.IndexOf(versionTag, StringComparison.Ordinal);
            if (at >= 0 && GlVersion is null) GlVersion = message[(at + versionTag.Length)..].Trim();
            return;
        }
        if (message.StartsWith("SHADER:", StringComparison.Ordinal))
        {
            // "Compile error" lines carry the useful text; keep the most telling one.
            if (_lastShaderMessage is null || message.Contains("error", StringComparison.OrdinalIgnoreCase)) _lastShaderMessage = message;
            return;
        }
        if (level >= TraceLogLevel.Error) _log?.Error("raylib: " + message);
        else _log?.Info("raylib: " + message);
    }

    /// <summary>Whether a reported version such as "4.5 (Core Profile) Mesa 22.3.6" is at least 3.3.</summary>
    public static bool IsAtLeast33(string? version)
    {
        if (version is null) return false;
        int dot = version.IndexOf('.');
        if (dot <= 0 || !int.TryParse(version.AsSpan(0, dot), out int major)) return false;
        int end = dot + 1;
        while (end < version.Length && char.IsDigit(version[end])) end++;
        if (!int.TryParse(version.AsSpan(dot + 1, end - dot - 1), out int minor)) return false;
        return major > 3 || (major == 3 && minor >= 3);
    }
}
