/*
 * Turns WAV bytes into mono float clips, and clips back into WAV bytes. Reading by path checks the
 * file's length, loads it and hands the bytes to the other overload, which walks the chunks in
 * file order. The 'fmt ' chunk becomes a Format, and that Format tells Decode how to turn the
 * 'data' chunk into samples. The walk returns at the first 'data' chunk, so 'fmt ' must come
 * before it and nothing after it is looked at. Writing goes its own way: it lays out header and
 * samples in one buffer, then sends that to the stream.
 */
using System.Buffers.Binary;
using System.Text;

namespace Apnea.Engine;

/// <summary>How <see cref="WavFile.Write"/> stores samples.</summary>
public enum WavEncoding
{
    Pcm16,
    Float32,
}

/// <summary>
/// Reads and writes WAV files: 16-bit integer or 32-bit float samples, mono or stereo (mixed
/// down to mono), at 44100 or 22050 samples a second. A file that is not one of those, or is
/// cut short or contradicts itself, is refused with an <see cref="InvalidDataException"/>
/// that says what is wrong; nothing in the file is trusted before it is checked against its
/// real length.
/// </summary>
public static class WavFile
{
    /// <summary>Ten minutes of stereo float samples: larger than any sound of the game.</summary>
    public const long MaxFileBytes = 10L * 60 * AudioClip.FullRate * 2 * 4 + 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a file; the clip is named after the file, without its extension.</summary>
    public static AudioClip Read(string path)
    {
        long length;
        // A missing file throws FileNotFoundException here, which is an IOException, so callers
        // see the same InvalidDataException as for a malformed file.
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Bad(path, $"cannot be read ({e.Message})"); }
        // Checked before the bytes are loaded, so an oversized file costs no memory.
        if (length > MaxFileBytes) throw Bad(path, $"is {length} bytes long, more than the {MaxFileBytes} a sound may have");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Bad(path, $"cannot be read ({e.Message})"); }
        return Read(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads a WAV file's bytes; <paramref name="source"/> names it in error messages.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name, string? source = null)
    {
        source ??= name;
        // The length test must come first, because Tag indexes up to byte 11 without a check of
        // its own.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw Bad(source, "is not a WAV file (it does not begin with RIFF…WAVE)");

        Format? format = null;
        int offset = 12;
        // A chunk header takes 8 bytes; fewer than that left over at the end are ignored.
        while (offset + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes.Slice(offset, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            // The loop condition keeps body within the span, so the subtraction cannot go
            // negative. Comparing unsigned also catches sizes above int.MaxValue, which makes the
            // casts to int below exact.
            if (size > (uint)(bytes.Length - body))
                throw Bad(source, $"is cut short: its '{id.TrimEnd()}' chunk says {size} bytes, but only {bytes.Length - body} follow");
            var chunk = bytes.Slice(body, (int)size);
            if (id == "fmt ") format = ReadFormat(chunk, source);
            else if (id == "data")
            {
                if (format is not { } f) throw Bad(source, "has its sound data before the 'fmt ' chunk that describes it");
                return new AudioClip(name, Decode(chunk, f, source), f.SampleRate);
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        // Reached only when the walk ends without a 'data' chunk; whether a format was found
        // decides which chunk is reported missing.
        throw Bad(source, format is null ? "has no 'fmt ' chunk" : "has no 'data' chunk");
    }

    /// <summary>Writes a clip as a WAV file with the clip's own channels.</summary>
    public static void Write(AudioClip clip, Stream stream, WavEncoding encoding = WavEncoding.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int bytesPerSample = encoding == WavEncoding.Pcm16 ? 2 : 4;
        int dataBytes = clip.Samples.Length * bytesPerSample;
        // The header is 44 bytes: 12 for RIFF and WAVE, 24 for the 'fmt ' chunk and 8 for the
        // 'data' tag and size.
        var buffer = new byte[44 + dataBytes];
        var span = buffer.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field, so it is 44 − 8 = 36 plus the
        // samples.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], encoding == WavEncoding.Pcm16 ? FormatPcm : FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        // Bytes per second: 16-bit mono at 44100 gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * bytesPerSample * clip.Channels));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(bytesPerSample * clip.Channels));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPerSample * 8));
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        var samples = clip.Samples;
        var data = span[44..];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast to short in range. Full scale is written as 32767 but
            // read back over 32768, so 1.0 returns as about 0.99997. Float samples are stored
            // unclamped.
            if (encoding == WavEncoding.Pcm16)
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
            else
                BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], samples[i]);
        }
        stream.Write(buffer);
    }

    private readonly record struct Format(ushort Encoding, int Channels, int SampleRate, int BitsPerSample)
    {
        public int BlockAlign => Channels * BitsPerSample / 8;
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string source)
    {
        if (chunk.Length < 16) throw Bad(source, $"has a 'fmt ' chunk of {chunk.Length} bytes, too short to describe its sound");
        ushort encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // An extensible header only points to the encoding, so it is resolved before the support
        // check; 16-bit PCM wrapped this way is accepted like the plain kind.
        if (encoding == FormatExtensible)
        {
            // The real encoding is the first two bytes of the sub-format identifier.
            if (chunk.Length < 26) throw Bad(source, "has an extensible 'fmt ' chunk too short to name its encoding");
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        bool supported = (encoding == FormatPcm && bits == 16) || (encoding == FormatFloat && bits == 32);
        if (!supported)
            throw Bad(source, $"holds {Describe(encoding, bits)} samples; sounds must be 16-bit integer or 32-bit float");
        if (channels is not (1 or 2))
            throw Bad(source, $"has {channels} channels; sounds must be mono or stereo");
        // The first test keeps the cast from turning a huge rate negative.
        if (rate > int.MaxValue || !AudioClip.IsSupportedRate((int)rate))
            throw Bad(source, $"has {rate} samples a second; sounds must have {AudioClip.FullRate} or {AudioClip.HalfRate}");
        var format = new Format(encoding, channels, (int)rate, bits);
        // Decode steps through the data by the computed frame size, so a header that disagrees
        // would put samples in the wrong places.
        if (blockAlign != format.BlockAlign)
            throw Bad(source, $"says each frame is {blockAlign} bytes, but {channels} channel(s) of {bits}-bit samples make {format.BlockAlign}");
        return format;
    }

    private static float[] Decode(ReadOnlySpan<byte> data, Format f, string source)
    {
        // ReadFormat lets through only frames of 2, 4 or 8 bytes, so this never divides by zero.
        // Empty data passes and gives an empty array.
        if (data.Length % f.BlockAlign != 0)
            throw Bad(source, $"has {data.Length} bytes of sound data, not a whole number of {f.BlockAlign}-byte frames");
        int frames = data.Length / f.BlockAlign;
        int bytesPerSample = f.BitsPerSample / 8;
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0f;
            for (int c = 0; c < f.Channels; c++)
            {
                var at = data[((i * f.Channels + c) * bytesPerSample)..];
                float s = f.Encoding == FormatPcm
                    ? BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f
                    : BinaryPrimitives.ReadSingleLittleEndian(at);
                // Only float data can fail this; a 16-bit value is always finite.
                if (!float.IsFinite(s)) throw Bad(source, $"has a sample that is not a finite number (frame {i})");
                sum += s;
            }
            // Averages the channels: 0.5 left and −0.1 right give 0.2.
            samples[i] = sum / f.Channels;
        }
        return samples;
    }

    private static string Describe(ushort encoding, int bits) => encoding switch
    {
        FormatPcm => $"{bits}-bit integer",
        FormatFloat => $"{bits}-bit float",
        _ => $"encoding {encoding} ({bits}-bit)",
    };

    /// <summary>
    /// The caller must make sure four bytes follow the position.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            if (bytes[at + i] != tag[i]) return false;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the throw at each call site shows the
    /// compiler that the path ends there.
    /// </summary>
    private static InvalidDataException Bad(string source, string what) => new($"The sound file {source} {what}.");
}
