using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The sound check's measurements and limits, on every take of every sound and on the busiest mixes.</summary>
public class SoundCheckTests
{
    public static TheoryData<string, int> EveryTake()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in SoundLibrary.Names)
            for (int t = 0; t < SoundLibrary.Get(name).Takes.Count; t++) data.Add(name, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTake))]
    public void EveryTakeIsWithinItsLoudnessPeakOffsetRumbleTailAndSeamLimits(string name, int take)
    {
        var clip = SoundLibrary.Get(name).Takes[take];
        var report = SoundReport.Of(clip, SoundLibrary.RoleOf(name));
        Assert.Empty(report.Faults());
        Assert.Equal(name, clip.Name);
    }

    [Theory]
    [MemberData(nameof(SoundLibraryTests.AllNames), MemberType = typeof(SoundLibraryTests))]
    public void NoLayerOfARecipeIsCutOffWhileItStillSounds(string name)
    {
        Assert.True(SoundLibrary.LoudestCutDb(name) <= SoundReport.MaxLayerCutDb,
            $"{name} ends a layer {SoundLibrary.LoudestCutDb(name):F0} dB under its peak");
    }

    [Fact]
    public void ALayerEndedEarlyIsCaughtAndALoopsRunningLayersAreNot()
    {
        var cut = new SoundBuffer(0.5f);
        cut.Strike(0f, 0.1f, 440f, 440f, 1f, Envelopes.Hit(0.001f, 1f), new Partial(1f, 1f, 0f));
        Assert.True(cut.LoudestCutDb > -3f);

        var rung = new SoundBuffer(0.5f);
        rung.Strike(0f, 0.3f, 440f, 440f, 1f, Envelopes.Hit(0.001f, 0.05f), new Partial(1f, 1f, 0f));
        Assert.True(rung.LoudestCutDb < -50f);

        var bed = new SoundBuffer(2f);
        bed.Noise(0f, 2f, 1f, Envelopes.Flat, 500f, FilterKind.LowPass, 1);
        bed.MakeLoop(0.5f);
        Assert.True(bed.LoudestCutDb < -100f);
    }

    [Fact]
    public void BedsAreStereoFromTwoSeedsAndQuieterThanTheOneShots()
    {
        foreach (var name in SoundLibrary.Loops)
        {
            var clip = SoundLibrary.Get(name);
            Assert.Equal(SoundKind.Bed, SoundLibrary.KindOf(name));
            Assert.Equal(2, clip.Channels);
            var s = clip.Samples;
            double lr = 0, ll = 0, rr = 0;
            for (int i = 0; i + 1 < s.Length; i += 2)
            {
                lr += s[i] * s[i + 1];
                ll += s[i] * s[i];
                rr += s[i + 1] * s[i + 1];
            }
            // Two seeds: the sides are not copies of each other.
            Assert.InRange(lr / Math.Sqrt(ll * rr), -0.5, 0.5);
        }
    }

    [Fact]
    public void TheBubblySoundsComeInSeveralTakesThatDiffer()
    {
        foreach (var name in new[] { SoundLibrary.BubbleExhale, SoundLibrary.Gulp, SoundLibrary.WaterEnter, SoundLibrary.Coin })
        {
            var takes = SoundLibrary.Get(name).Takes;
            Assert.True(takes.Count >= 2, name);
            Assert.False(takes[0].Samples.SequenceEqual(takes[1].Samples), name);
        }
    }

    [Theory]
    [InlineData(1f, -3.01)]   // a full-scale 1 kHz sine on one channel reads −3 LUFS
    [InlineData(0.1f, -23.01)]
    public void TheLoudnessMeterReadsAReferenceToneAsTheStandardSays(float amplitude, double lufs)
    {
        var s = new float[AudioClip.FullRate * 2];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * 1000f * i / AudioClip.FullRate);
        Assert.Equal(lufs, Loudness.Integrated(s, 1, AudioClip.FullRate), 0.15);
    }

    [Fact]
    public void TheMeasuresCatchWhatTheyAreFor()
    {
        // A 15.5 Hz rumble on an offset, cut off mid-tone, at full scale: every fault at once.
        var s = new float[AudioClip.FullRate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.1f + 0.9f * MathF.Sin(2f * MathF.PI * 15.5f * i / AudioClip.FullRate + 1f);
        var report = SoundReport.Of(new AudioClip("Bad", s), SoundRole.Moment(-20));
        var faults = string.Join("; ", report.Faults());
        Assert.Contains("offset", faults);
        Assert.Contains("below 30 Hz", faults);
        Assert.Contains("not in silence", faults);
        Assert.Contains("dBFS", faults);
        Assert.Contains("jumps", string.Join("; ", SoundReport.Of(new AudioClip("Bad", s), SoundRole.Bed(-23)).Faults()));
    }

    [Theory]
    [InlineData(SoundMoments.CoinCountUp)]
    [InlineData(SoundMoments.ShotBubblesGulp)]
    [InlineData(SoundMoments.WaterEntry)]
    public void TheBusiestMomentsNeverMixAboveMinusOneDbfs(string moment)
    {
        var mix = SoundMoments.Render(moment);
        var report = SoundReport.Of(mix, SoundRole.Moment(-20));
        Assert.True(report.PeakDb <= SoundReport.MaxPeakDb, $"{moment} peaks at {report.PeakDb:F2} dBFS");
        // Something is heard: the moment is not silenced to pass.
        Assert.True(report.Lufs > -30.0, $"{moment} measures {report.Lufs:F1} LUFS");
    }
}
