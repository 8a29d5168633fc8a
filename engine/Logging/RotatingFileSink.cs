using System.Globalization;
using System.Text;

namespace Apnea.Engine;

/// <summary>
/// Appends time-stamped lines to <c>apnea.log</c> in a folder. Before a line would take the
/// file past its size bound the file becomes <c>apnea.log.1</c> (older ones shift up, the
/// oldest kept one is dropped) and a fresh file begins. The first input/output failure turns
/// the sink off with one line on standard error; the game never notices.
/// </summary>
public sealed class RotatingFileSink : ILogSink, IDisposable
{
    public const string FileName = "apnea.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private const string TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly TextWriter _failureWriter;
    private StreamWriter? _writer;
    private long _size;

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
            Directory.CreateDirectory(folder);
            Open();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TurnOff(e);
        }
    }

    public string Path { get; }

    /// <summary>False once a failure has turned the sink off.</summary>
    public bool IsWriting => _writer != null;

    public void Write(LogLevel level, string text)
    {
        if (_writer == null)
        {
            return;
        }

        string tag = Log.Tag(level);
        long lineBytes = TimestampFormat.Length + tag.Length + Utf8.GetByteCount(text) + 1;
        try
        {
            if (_size > 0 && _size + lineBytes > _maxBytes)
            {
                Rotate();
            }

            Span<char> stamp = stackalloc char[TimestampFormat.Length];
            DateTime.Now.TryFormat(stamp, out int written, TimestampFormat, CultureInfo.InvariantCulture);
            StreamWriter writer = _writer!;
            writer.Write(stamp[..written]);
            writer.Write(tag);
            writer.Write(text);
            writer.Write('\n');
            writer.Flush();
            _size += lineBytes;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TurnOff(e);
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, Utf8);
        _size = stream.Length;
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        if (_keptFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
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

        Open();
    }

    private string OldPath(int index) => Path + "." + index.ToString(CultureInfo.InvariantCulture);

    private static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    private void TurnOff(Exception cause)
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The buffered tail is lost with the file; the line below says so.
        }

        _writer = null;
        try
        {
            _failureWriter.WriteLine($"[error] The log file {Path} cannot be written ({cause.Message}); the log goes on without it.");
        }
        catch (IOException)
        {
        }
    }
}
