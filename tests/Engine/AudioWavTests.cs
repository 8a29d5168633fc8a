/*
 * Exercises the writing and reading of WAV sounds: round trips, layouts built byte by byte, and
 * the exact wording of refusals. Fmt makes the body of a format chunk and Riff wraps a list of
 * chunks in a container, so a test can reorder chunks, leave them out or give them odd sizes, and
 * Truncate cuts the end off the result. A refusal is expected as an InvalidDataException whose
 * message names the sound file. Tests that need a path on disk take it from a TempFolder, which is
 * disposed after each test.
 */
using System.Buffers.Binary;
using System.Text;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class AudioWavTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A sine wave moving 0.05 radian a sample, about 126 samples to a cycle. It peaks at 0.9, so
    /// no sample reaches the ends of the 16-bit range and clipping cannot blur the comparison.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray();

    [Theory]
    [InlineData(WavEncoding.Float32, AudioClip.FullRate, 0f)]
    [InlineData(WavEncoding.Pcm16, AudioClip.HalfRate, 2f / 32768)] // within two steps of 16 bits
    public void AClipWrittenAndReadBackIsTheSameSound(WavEncoding encoding, int rate, float tolerance)
    {
        var clip = new AudioClip("wave", Ramp(1000), rate);
        string path = _temp.File("splash.wav");
        // The using statement closes the file before Read opens the same path.
        using (var file = File.Create(path)) WavFile.Write(clip, file, encoding);

        var back = WavFile.Read(path);
        Assert.Equal("splash", back.Name);
        // A half-rate sound is taken up to the mixer's rate once, as it is read.
        Assert.Equal(AudioClip.FullRate, back.SampleRate);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        // For the half-rate case this is 1000 × 44100 / 22050 = 2000 frames. The clip built from
        // the samples has that count too, so it can be compared with the one read back frame by
        // frame.
        Assert.Equal(1000 * AudioClip.FullRate / rate, back.FrameCount);
        for (int i = 0; i < clip.FrameCount; i++) Assert.Equal(clip.Samples[i], back.Samples[i], tolerance);
    }

    [Fact]
    public void StereoIsMixedDownToMono()
    {
        // Two frames of two 16-bit samples, left before right. Dividing by 32768 gives the values
        // noted beside them, and the mean of each pair is the mono sample: (0.5 + 0.25) / 2 =
        // 0.375 and (−1 + 0) / 2 = −0.5.
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);            // left 0.5
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 8192);   // right 0.25
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -32768); // left −1
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), 0);
        // The LIST chunk comes first and has an odd length, so the reader has to step over a chunk
        // it does not use, along with its padding byte, to find the format.
        var clip = WavFile.Read(Riff(("LIST", new byte[3]), ("fmt ", Fmt(1, 2, 44100, 16)), ("data", data)), "s");
        Assert.Equal([0.375f, -0.5f], clip.Samples.ToArray());
    }

    [Fact]
    public void AStereoClipIsWrittenAsAStereoFile()
    {
        // The samples are interleaved, so these four values are two frames: (0.5, −0.25) and (0.1,
        // 0.3).
        var clip = new AudioClip("both", [0.5f, -0.25f, 0.1f, 0.3f], AudioClip.FullRate, channels: 2);
        var stream = new MemoryStream();
        WavFile.Write(clip, stream, WavEncoding.Float32);
        var bytes = stream.ToArray();
        // These offsets hold only while the format chunk directly follows the 12-byte container
        // header: its body then starts at byte 20, with the channel count at 22, the bytes per
        // second at 28 and the bytes per frame at 32. Two channels of 4-byte floats make 8 bytes a
        // frame.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(AudioClip.FullRate * 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(8, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(32)));
        // Read back, the two sides are mixed down frame by frame.
        Assert.Equal([0.125f, 0.2f], WavFile.Read(bytes, "both").Samples.ToArray());
    }

    [Theory]
    [InlineData("no header", "is not a WAV file (it does not begin with RIFF…WAVE)")]
    [InlineData("cut short", "is cut short: its 'data' chunk says 400 bytes, but only 4 follow")]
    [InlineData("8-bit", "holds 8-bit integer samples; sounds must be 16-bit integer or 32-bit float")]
    [InlineData("three channels", "has 3 channels; sounds must be mono or stereo")]
    [InlineData("48000", "has 48000 samples a second; sounds must have 44100 or 22050")]
    [InlineData("block align", "says each frame is 4 bytes, but 1 channel(s) of 16-bit samples make 2")]
    [InlineData("data first", "has its sound data before the 'fmt ' chunk that describes it")]
    [InlineData("no data", "has no 'data' chunk")]
    [InlineData("no fmt", "has no 'fmt ' chunk")]
    [InlineData("half frame", "has 3 bytes of sound data, not a whole number of 2-byte frames")]
    [InlineData("nan", "has a sample that is not a finite number (frame 1)")]
    [InlineData("short fmt", "has a 'fmt ' chunk of 10 bytes, too short to describe its sound")]
    public void ADamagedFileIsRefusedWithWhatIsWrong(string damage, string expected)
    {
        byte[] mono16 = Fmt(1, 1, 44100, 16);
        // Each case spoils one thing and keeps the rest valid, so that only the expected check can
        // answer. "cut short" removes 396 of 400 data bytes and leaves 4, and in "nan" the second
        // of two samples is the bad one, which shows that the message counts frames from 0.
        byte[] bytes = damage switch
        {
            "no header" => Encoding.ASCII.GetBytes("ID3\u0003 not a wave at all"),
            "cut short" => Truncate(Riff(("fmt ", mono16), ("data", new byte[400])), 400 - 4),
            "8-bit" => Riff(("fmt ", Fmt(1, 1, 44100, 8)), ("data", new byte[4])),
            "three channels" => Riff(("fmt ", Fmt(1, 3, 44100, 16)), ("data", new byte[6])),
            "48000" => Riff(("fmt ", Fmt(1, 1, 48000, 16)), ("data", new byte[4])),
            "block align" => Riff(("fmt ", Fmt(1, 1, 44100, 16, blockAlign: 4)), ("data", new byte[4])),
            "data first" => Riff(("data", new byte[4]), ("fmt ", mono16)),
            "no data" => Riff(("fmt ", mono16)),
            "no fmt" => Riff(("junk", new byte[6])),
            "half frame" => Riff(("fmt ", mono16), ("data", new byte[3])),
            "nan" => Riff(("fmt ", Fmt(3, 1, 44100, 32)), ("data", [0, 0, 0, 0, 0, 0, 0xC0, 0x7F])),
            "short fmt" => Riff(("fmt ", new byte[10]), ("data", new byte[4])),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, "x", "sounds/x.wav"));
        // The cases hold only the middle of the message. The comparison is exact, so a change of
        // wording in the reader has to be made in them as well.
        Assert.Equal($"The sound file sounds/x.wav {expected}.", e.Message);
    }

    [Fact]
    public void AMissingFileSaysItCannotBeRead()
    {
        string path = _temp.File("gone.wav");
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
        // Only the start is compared, because the reason inside the brackets may differ between
        // systems.
        Assert.StartsWith($"The sound file {path} cannot be read (", e.Message);
    }

    [Fact]
    public void TheExtensibleFormatNamesItsEncodingInItsSubFormat()
    {
        var fmt = new byte[40];
        // 0xFFFE says that the real encoding stands in the sub-format, which begins at byte 24 of
        // this longer chunk. Its first two bytes are set to 3, for float; the remaining extension
        // bytes stay zero and the reader must still accept them.
        Fmt(0xFFFE, 1, 44100, 32).CopyTo(fmt, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 3);
        var data = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(data, -0.25f);
        Assert.Equal([-0.25f], WavFile.Read(Riff(("fmt ", fmt), ("data", data)), "x").Samples.ToArray());
    }

    /// <summary>
    /// Builds the 16-byte basic format body. Without blockAlign the frame size is worked out, so
    /// stereo 16-bit gives 2 × 16 / 8 = 4 bytes and, at 44100, 176400 bytes a second. Passing
    /// blockAlign makes a header that contradicts its own channels and bits.
    /// </summary>
    private static byte[] Fmt(ushort encoding, ushort channels, uint rate, ushort bits, ushort? blockAlign = null)
    {
        var b = new byte[16];
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(b, encoding);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var m = new MemoryStream();
        // The four zero bytes hold the place of the container size, which is known only once all
        // chunks are written.
        m.Write(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"));
        foreach (var (id, body) in chunks)
        {
            m.Write(Encoding.ASCII.GetBytes(id));
            m.Write(BitConverter.GetBytes((uint)body.Length));
            m.Write(body);
            // Chunks start on even offsets, so an odd body is followed by one byte that its stated
            // length does not count.
            if (body.Length % 2 == 1) m.WriteByte(0);
        }
        var bytes = m.ToArray();
        // The size leaves out the first 8 bytes, the RIFF mark and the size itself. A lone 16-byte
        // format chunk makes 12 + 8 + 16 = 36 bytes and a stated size of 28.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// The sizes already written in the headers stay as they were, so the result claims more bytes
    /// than it has.
    /// </summary>
    private static byte[] Truncate(byte[] bytes, int remove) => bytes[..^remove];
}
