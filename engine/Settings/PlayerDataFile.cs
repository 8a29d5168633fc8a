using System.Globalization;

namespace Apnea.Engine;

/// <summary>
/// One file of the player's own beside the settings (a record of his play, not a setting):
/// read with a bound on its size, set aside under a stamped name when it cannot be used, and
/// replaced whole by the atomic save. A file that cannot be read at all (no permission) is
/// left where it is and never saved over. Nothing here knows what the bytes hold.
/// </summary>
public sealed class PlayerDataFile
{
    private bool _keepUnreadableFile;
    private bool _saveFailureReported;

    public PlayerDataFile(string folder, string fileName, int maxBytes, Log log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        MaxBytes = maxBytes;
        Log = log;
    }

    public string Folder { get; }

    public string FilePath { get; }

    public int MaxBytes { get; }

    private Log Log { get; }

    /// <summary>Asked before every save: why the folder must not be written now, or null to go on.</summary>
    public Func<string?>? SaveCheck { get; init; }

    /// <summary>The file's bytes; null when there is none yet or it cannot be read (the log says which).</summary>
    public byte[]? Read(string what)
    {
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return null;
            return BoundedFile.ReadAllBytes(FilePath, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            SetAside(what, $"it is larger than {MaxBytes / 1024} KB or is not a plain file");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read may be perfectly good: leave it for the player to put right.
            _keepUnreadableFile = true;
            Log.Error($"The {what} {FilePath} cannot be read ({e.Message}); it is left as it is and nothing is saved over it.");
            return null;
        }
    }

    /// <summary>Moves a file that cannot be used out of the way, under a free stamped name beside it.</summary>
    public void SetAside(string what, string reason)
    {
        string aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"The {what} {FilePath} could not be used: {reason}. It was moved to {aside} and a new one is started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepUnreadableFile = true;
            Log.Error($"The {what} {FilePath} could not be used: {reason}; it could not be moved aside either ({e.Message}), so nothing is saved over it.");
        }
    }

    /// <summary>Replaces the file whole; false (said once in the log) when it cannot be.</summary>
    public bool Save(string what, ReadOnlySpan<byte> bytes)
    {
        string? refused = _keepUnreadableFile
            ? $"The {what} is not saved while {FilePath} is kept as it was; this session's entries are kept only until the game closes."
            : SaveCheck?.Invoke();
        if (refused != null) return ReportFailure(refused);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Replace(FilePath, FilePath + ".tmp", bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReportFailure($"The {what} cannot be saved in {Folder} ({e.Message}); the game goes on, but its new entries are kept only until it closes.");
        }
        _saveFailureReported = false;
        AtomicFile.TryFlushFolderOf(FilePath);
        return true;
    }

    private bool ReportFailure(string message)
    {
        if (!_saveFailureReported) Log.Error(message);
        _saveFailureReported = true;
        return false;
    }

    private string AsidePath() => AsideName(FilePath);

    /// <summary>A free name beside a file that cannot be used, stamped with the local time.</summary>
    public static string AsideName(string filePath)
    {
        string stamped = filePath + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stamped;
        for (int n = 2; File.Exists(candidate); n++) candidate = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
