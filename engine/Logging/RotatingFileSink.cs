using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Apnea.Engine;

/// <summary>
/// Appends time-stamped lines to <c>apnea.log</c> in a folder. Before a line would take the
/// file past its size bound the file becomes <c>apnea.log.1</c> (older ones shift up, the
/// oldest kept one is dropped) and a fresh file begins. Copies of the game that share the
/// folder take turns through a lock on <c>apnea.log.lock</c>, and each line goes down in one
/// append, so their lines never mix and one copy's rotation never strands another. The first
/// input/output failure turns the sink off with one line on standard error; the game never notices.
/// </summary>
public sealed class RotatingFileSink : ILogSink, IDisposable
{
    public const string FileName = "apnea.log";
    public const string LockFileName = "apnea.log.lock";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private const string TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly TextWriter _failureWriter;
    private SafeFileHandle? _lock;

    public RotatingFileSink(string folder, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, TextWriter? failureWriter = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = System.IO.Path.Combine(folder, FileName);
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        _failureWriter = failureWriter ?? Console.Error;
        try
        {
            // A relative folder would put the log wherever the game happened to be started.
            if (!System.IO.Path.IsPathRooted(folder)) throw new IOException("no home folder is known, so there is no fixed place for it");
            Directory.CreateDirectory(folder);
            _lock = PosixFile.OpenForAppending(System.IO.Path.Combine(folder, LockFileName));
            PosixFile.OpenForAppending(Path).Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TurnOff(e);
        }
    }

    public string Path { get; }

    /// <summary>False once a failure has turned the sink off.</summary>
    public bool IsWriting => _lock != null;

    public void Write(LogLevel level, string text)
    {
        if (_lock == null)
        {
            return;
        }

        byte[] line = Format(level, text);
        try
        {
            PosixFile.TryLock(_lock, wait: true);
            try
            {
                AppendUnderLock(line);
            }
            finally
            {
                PosixFile.ReleaseLock(_lock);
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TurnOff(e);
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static byte[] Format(LogLevel level, string text)
    {
        Span<char> stamp = stackalloc char[TimestampFormat.Length];
        DateTime.Now.TryFormat(stamp, out int written, TimestampFormat, CultureInfo.InvariantCulture);
        string tag = Log.Tag(level);
        byte[] line = new byte[Utf8.GetByteCount(stamp[..written]) + Utf8.GetByteCount(tag) + Utf8.GetByteCount(text) + 1];
        int at = Utf8.GetBytes(stamp[..written], line);
        at += Utf8.GetBytes(tag, line.AsSpan(at));
        at += Utf8.GetBytes(text, line.AsSpan(at));
        line[at] = (byte)'\n';
        return line;
    }

    // The file is opened for each line: another copy may have rotated it since the last one.
    private void AppendUnderLock(byte[] line)
    {
        SafeFileHandle file = PosixFile.OpenForAppending(Path);
        try
        {
            long size = PosixFile.SizeOf(file);
            if (size > 0 && size + line.Length > _maxBytes)
            {
                file.Dispose();
                Rotate();
                file = PosixFile.OpenForAppending(Path);
            }

            PosixFile.WriteAll(file, line);
        }
        finally
        {
            file.Dispose();
        }
    }

    private void Rotate()
    {
        if (_keptFiles == 0)
        {
            File.Delete(Path);
            return;
        }

        File.Delete(OldPath(_keptFiles));
        for (int i = _keptFiles - 1; i >= 1; i--)
        {
            if (File.Exists(OldPath(i)))
            {
                File.Move(OldPath(i), OldPath(i + 1));
            }
        }

        File.Move(Path, OldPath(1));
    }

    private string OldPath(int index) => Path + "." + index.ToString(CultureInfo.InvariantCulture);

    private static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    private void TurnOff(Exception cause)
    {
        _lock?.Dispose();
        _lock = null;
        try
        {
            _failureWriter.WriteLine($"[error] The log file {Path} cannot be written ({cause.Message}); the log goes on without it.");
        }
        catch (IOException)
        {
        }
    }
}
