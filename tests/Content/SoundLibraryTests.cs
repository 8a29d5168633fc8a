using System.Numerics;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames => new(SoundLibrary.Names);

    /// <summary>The power-weighted mean frequency of a clip, from Hann-windowed blocks.</summary>
    private static float Centroid(AudioClip clip)
    {
        const int n = 2048;
        var s = SoundReport.Mono(clip);
        var power = new double[n / 2];
        var block = new Complex[n];
        for (int start = 0; start + n <= s.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++)
                block[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            Fft(block);
            for (int k = 1; k < n / 2; k++) power[k] += block[k].Magnitude * block[k].Magnitude;
        }
        double sum = 0, weighted = 0;
        for (int k = 1; k < n / 2; k++)
        {
            sum += power[k];
            weighted += power[k] * k * clip.SampleRate / (double)n;
        }
        return (float)(weighted / sum);
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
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
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Same(clip, SoundLibrary.Get(name));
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
            float typical = (float)Math.Sqrt(steps / (s.Length - 1));
            Assert.True(MathF.Abs(s[0] - s[^1]) < 4f * typical + 1e-4f, "the loop jumps where it wraps");
        }
        else
        {
            Assert.InRange(clip.Length, 0.03f, 4f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "the effect clicks at an end");
        }
    }

    [Theory]
    [InlineData(SoundLibrary.Click, 1500f, 6000f)]
    [InlineData(SoundLibrary.Pop, 350f, 1500f)]
    [InlineData(SoundLibrary.Hint, 800f, 2500f)]
    [InlineData(SoundLibrary.Reward, 1000f, 4000f)]
    [InlineData(SoundLibrary.Coin, 1000f, 4000f)]
    [InlineData(SoundLibrary.LevelCompleted, 500f, 2000f)]
    [InlineData(SoundLibrary.LevelFailed, 300f, 1200f)]
    [InlineData(SoundLibrary.SpeargunFire, 60f, 1500f)]
    [InlineData(SoundLibrary.Blackout, 20f, 400f)]
    [InlineData(SoundLibrary.Gulp, 120f, 700f)]
    [InlineData(SoundLibrary.BubbleExhale, 250f, 1300f)]
    [InlineData(SoundLibrary.WaterEnter, 150f, 2500f)]
    [InlineData(SoundLibrary.WaterExit, 700f, 3500f)]
    [InlineData(SoundLibrary.UnderwaterAmbience, 20f, 300f)]
    [InlineData(SoundLibrary.SurfaceAmbiance, 250f, 2500f)] // wind, and the hiss of the waves breaking
    public void EachSoundSitsWhereItsKindOfSoundDoes(string name, float lowHz, float highHz)
    {
        Assert.InRange(Centroid(SoundLibrary.Get(name)), lowHz, highHz);
    }

    [Fact]
    public void TheDepthsSoundDarkerThanTheSurfaceAndFailureLowerThanSuccess()
    {
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.UnderwaterAmbience)) < 0.5f * Centroid(SoundLibrary.Get(SoundLibrary.SurfaceAmbiance)));
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.LevelFailed)) < Centroid(SoundLibrary.Get(SoundLibrary.LevelCompleted)));
        Assert.True(Centroid(SoundLibrary.Get(SoundLibrary.Gulp)) < Centroid(SoundLibrary.Get(SoundLibrary.BubbleExhale)));
    }

    [Fact]
    public void AnUnknownNameSaysWhichNamesThereAre()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("Trumpet"));
        Assert.Contains("Trumpet", e.Message);
        Assert.Contains(SoundLibrary.Gulp, e.Message);
    }
}
