/*
 * Checks the generated clips of SoundLibrary for level, length, repeatability and tone colour. Two
 * theories run over the library's full name list, and others hold chosen sounds to frequency bands
 * or compare them with each other. Most tone checks go through Centroid, which cuts a mono mixdown
 * into overlapping windowed blocks, passes each to Fft and averages the power spectrum into one
 * frequency. The low-end checks use SoundReport instead, and nothing here plays a sound.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

public class SoundLibraryTests
{
    /// <summary>
    /// Taken from the library's own list, so a name added there is covered by both theories that
    /// use this without a change here.
    /// </summary>
    public static TheoryData<string> AllNames => new(SoundLibrary.Names);

    /// <summary>The power-weighted mean frequency of a clip, from Hann-windowed blocks.</summary>
    private static float Centroid(AudioClip clip)
    {
        // Must be a power of two for Fft. At 44100 Hz one bin is 44100 / 2048, about 21.5 Hz wide.
        const int n = 2048;
        var s = SoundReport.Mono(clip);
        var power = new double[n / 2];
        var block = new Complex[n];
        // Blocks overlap by half, so what the window fades at one block's edge counts in the next.
        // A tail shorter than a block is dropped, and the clip must hold at least one full block
        // or the final division is 0 / 0.
        for (int start = 0; start + n <= s.Length; start += n / 2)
        {
            // The window falls to zero at both ends, which keeps the cut edges from smearing power
            // across the spectrum. Assigning a real number also clears the imaginary part left by
            // the previous transform.
            for (int i = 0; i < n; i++)
                block[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            Fft(block);
            // Bin 0 is skipped so a constant offset cannot drag the mean down. The upper half only
            // mirrors the lower one for real input.
            for (int k = 1; k < n / 2; k++) power[k] += block[k].Magnitude * block[k].Magnitude;
        }
        double sum = 0, weighted = 0;
        for (int k = 1; k < n / 2; k++)
        {
            sum += power[k];
            // Bin k stands for k * rate / n Hz. Equal power in bins 100 and 300 at 44100 Hz
            // averages to bin 200, about 4307 Hz.
            weighted += power[k] * k * clip.SampleRate / (double)n;
        }
        return (float)(weighted / sum);
    }

    /// <summary>
    /// Forward radix-2 transform in place. The length must be a power of two, and the result is not
    /// scaled, which does not matter to Centroid because it takes a ratio.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the input in bit-reversed order, with j counting as i read backwards. For n = 8, i
        // = 1 gives j = 4 and i = 3 gives j = 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i < j keeps a pair from being swapped back later.
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Each pass joins neighbouring transforms of len / 2 into one of len, so the short ones
        // must be finished first.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleWithinRangeAndTheSameEachTime(string name)
    {
        var clip = SoundLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        float peak = 0f;
        foreach (var x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        // Quiet by role (a click, a far line) but never lost under the noise of a room.
        Assert.InRange(peak, 0.1f, 1f);
        Assert.Same(clip, SoundLibrary.Get(name));
        // The cached clip is compared with a new Build sample by sample, so any randomness that
        // differs between calls fails here.
        Assert.True(SoundLibrary.Build(name).Samples.SequenceEqual(clip.Samples));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EffectsAreShortAndCleanAmbiencesLoopWithoutASeam(string name)
    {
        var clip = SoundLibrary.Get(name);
        var s = SoundReport.Mono(clip);
        if (SoundLibrary.Loops.Contains(name))
        {
            Assert.True(clip.Length >= 6f);
            double steps = 0;
            for (int i = 1; i < s.Length; i++) steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            // The RMS step between neighbouring samples is the yardstick for the wrap from last to
            // first. With a typical step of 0.01 the wrap may be just under 0.0401; the small
            // constant leaves room for a nearly flat clip.
            float typical = (float)Math.Sqrt(steps / (s.Length - 1));
            Assert.True(MathF.Abs(s[0] - s[^1]) < 4f * typical + 1e-4f, "the loop jumps where it wraps");
        }
        else
        {
            Assert.InRange(clip.Length, 0.03f, 4f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "the effect clicks at an end");
        }
    }

    /// <summary>
    /// The bands bound the centroid, not the whole spectrum, so a sound may have content outside
    /// its band.
    /// </summary>
    [Theory]
    [InlineData(SoundLibrary.Click, 1500f, 6000f)]
    [InlineData(SoundLibrary.Pop, 350f, 1500f)]
    [InlineData(SoundLibrary.Hint, 800f, 2500f)]
    [InlineData(SoundLibrary.Reward, 1000f, 4000f)]
    [InlineData(SoundLibrary.Coin, 3000f, 7000f)]     // a small disc rings several kHz up
    [InlineData(SoundLibrary.LevelCompleted, 500f, 2000f)]
    [InlineData(SoundLibrary.LevelFailed, 300f, 1200f)]
    [InlineData(SoundLibrary.SpeargunFire, 800f, 3000f)]
    [InlineData(SoundLibrary.Blackout, 100f, 400f)]
    [InlineData(SoundLibrary.Gulp, 120f, 700f)]
    [InlineData(SoundLibrary.BubbleExhale, 250f, 1300f)]
    [InlineData(SoundLibrary.WaterEnter, 150f, 2500f)]
    [InlineData(SoundLibrary.WaterExit, 700f, 3500f)]
    [InlineData(SoundLibrary.FishHit, 120f, 600f)]    // a dull thunk
    [InlineData(SoundLibrary.FishStruggle, 500f, 1500f)]
    [InlineData(SoundLibrary.ShaftRock, 1800f, 4500f)]
    [InlineData(SoundLibrary.ShaftSand, 250f, 1000f)]
    [InlineData(SoundLibrary.Reel, 2500f, 7000f)]
    [InlineData(SoundLibrary.LineStrain, 700f, 2000f)]
    [InlineData(SoundLibrary.SurfaceAmbiance, 250f, 2500f)] // wind, and the hiss of the waves breaking
    public void EachSoundSitsWhereItsKindOfSoundDoes(string name, float lowHz, float highHz)
    {
        Assert.InRange(Centroid(SoundLibrary.Get(name)), lowHz, highHz);
    }

    [Theory]
    [InlineData(SoundLibrary.UnderwaterShallow)]
    [InlineData(SoundLibrary.UnderwaterAmbience)]
    public void AnUnderwaterBedHasItsWeightWhereSmallSpeakersPlayIt(string name)
    {
        var bed = SoundLibrary.Get(name);
        double below150 = SoundReport.LowShare(bed, 150f), below400 = SoundReport.LowShare(bed, 400f);
        // The two shares are cumulative, so their difference is the 150-400 Hz part. With 20%
        // below 150 Hz and 65% below 400 Hz, 45% beats the required 40%.
        Assert.True(below400 - below150 > 2 * below150, $"{name}: {below400 - below150:P0} in 150-400 Hz against {below150:P0} under 150 Hz");
        Assert.True(SoundReport.SmallSpeakerLossLu(bed) < 2.0, $"{name} loses {SoundReport.SmallSpeakerLossLu(bed):F1} LU without its lows");
    }

    [Fact]
    public void TheDepthsSoundDarkerThanTheShallowsAndFailureLowerThanSuccess()
    {
        // The margin asks for a clear difference: if the shallows centre on 600 Hz, the depths
        // must stay below 480 Hz.
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.UnderwaterAmbience)) < 0.8f * Centroid(SoundLibrary.Get(SoundLibrary.UnderwaterShallow)));
        Assert.True(SoundLibrary.RoleOf(SoundLibrary.UnderwaterAmbience).Lufs < SoundLibrary.RoleOf(SoundLibrary.UnderwaterShallow).Lufs);
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.LevelFailed)) < Centroid(SoundLibrary.Get(SoundLibrary.LevelCompleted)));
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.Gulp)) < Centroid(SoundLibrary.Get(SoundLibrary.BubbleExhale)));
        // The heartbeat of a blackout still beats on a laptop.
        Assert.True(SoundReport.SmallSpeakerLossLu(SoundLibrary.Get(SoundLibrary.Blackout)) < 5.0);
    }

    [Fact]
    public void AnUnknownNameSaysWhichNamesThereAre()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("Trumpet"));
        Assert.Contains("Trumpet", e.Message);
        // Gulp stands for the list of valid names, which the message must carry besides the
        // rejected one.
        Assert.Contains(SoundLibrary.Gulp, e.Message);
    }
}
