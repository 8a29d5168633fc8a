/*
 * Holds the game's sounds to measured limits, from single takes up to whole moments of a scripted
 * dive. Tests of two kinds stand side by side: some run the meters (SoundReport, Loudness,
 * TruePeak, Crackle) on the library's sounds, others feed those meters signals with a known
 * answer, so that a meter which passes everything is noticed. Sine makes the test tones and
 * BandLevelDb reads the level of one frequency. The dive is rendered once through DiveMoments and
 * shared, so tests must not change its samples.
 */
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The sound check's measurements and limits, on every take of every sound and on the busiest mixes.</summary>
public class SoundCheckTests
{
    public static TheoryData<string, int> EveryTake()
    {
        // A case is a name and a take number, not the clip itself; the test fetches the clip
        // again. A sound with three takes gives takes 0, 1 and 2.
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
        // The role chooses the limits, so the same samples can pass as one kind of sound and fail
        // as another.
        var report = SoundReport.Of(clip, SoundLibrary.RoleOf(name));
        // Checking for an empty list rather than a flag makes a failure print the faults
        // themselves.
        Assert.Empty(report.Faults());
        Assert.Equal(name, clip.Name);
    }

    [Theory]
    [MemberData(nameof(SoundLibraryTests.AllNames), MemberType = typeof(SoundLibraryTests))]
    public void NoLayerOfARecipeIsCutOffWhileItStillSounds(string name)
    {
        // The figure is that of the worst layer, in dB relative to the peak, so a more negative
        // value is a quieter ending.
        Assert.True(SoundLibrary.LoudestCutDb(name) <= SoundReport.MaxLayerCutDb,
            $"{name} ends a layer {SoundLibrary.LoudestCutDb(name):F0} dB under its peak");
    }

    [Fact]
    public void ALayerEndedEarlyIsCaughtAndALoopsRunningLayersAreNot()
    {
        var cut = new SoundBuffer(0.5f);
        // This layer stops after 0.1 s with a slow envelope. An exponential decay with a time
        // constant of 1 s would have lost only 0.9 dB by then, so the cut is nearly at full level.
        cut.Strike(0f, 0.1f, 440f, 440f, 1f, Envelopes.Hit(0.001f, 1f), new Partial(1f, 1f, 0f));
        Assert.True(cut.LoudestCutDb > -3f);

        var rung = new SoundBuffer(0.5f);
        // Here 0.3 s is six times the 0.05 s given to the envelope; an exponential decay would be
        // 52 dB down, just past the limit of 50.
        rung.Strike(0f, 0.3f, 440f, 440f, 1f, Envelopes.Hit(0.001f, 0.05f), new Partial(1f, 1f, 0f));
        Assert.True(rung.LoudestCutDb < -50f);

        var bed = new SoundBuffer(2f);
        bed.Noise(0f, 2f, 1f, Envelopes.Flat, 500f, FilterKind.LowPass, 1);
        // The flat noise is still at full level where the buffer ends, which would count as a cut
        // in a one-shot. The figure is read after MakeLoop, when the layer is meant to run on.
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
            // Samples are interleaved, left then right, so the loop steps by two. The sums give
            // the correlation of the sides: 1 for identical sides, -1 for inverted ones, near 0
            // for unrelated noise.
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
            // The count is checked first because the next line reads the second take.
            Assert.True(takes.Count >= 2, name);
            Assert.False(takes[0].Samples.SequenceEqual(takes[1].Samples), name);
        }
    }

    private static float[] Sine(float hz, float amplitude, int rate, float seconds = 2f, float phase = 0f)
    {
        // Length is rate times seconds, cut to a whole number: 2 s at 48000 gives 96000 samples.
        // Phase is in radians.
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate + phase);
        return s;
    }

    [Fact]
    public void TheKWeightingAt48kHzIsTheStandardsOwnFilter()
    {
        var (shelf, highPass) = KWeighting.For(48000);
        // The published coefficients of the two stages.
        double[] expected = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        // The order must follow the expected list: three feed-forward terms, then two feedback
        // terms. The leading feedback term is taken as 1, so it is not listed.
        double[] got = [shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 1e-8);
        Assert.Equal((1.0, -2.0, 1.0), (highPass.B0, highPass.B1, highPass.B2));
        Assert.Equal(-1.99004745483398, highPass.A1, 1e-8);
        Assert.Equal(0.99007225036621, highPass.A2, 1e-8);
    }

    [Theory]
    [InlineData(997f, 1f, 48000, -3.01)]   // the standard's reference: a full-scale 997 Hz sine on one channel
    [InlineData(997f, 1f, 44100, -3.01)]   // and the same at the game's rate
    [InlineData(997f, 0.1f, 44100, -23.01)]
    public void TheLoudnessMeterReadsToneAsTheStandardSays(float hz, float amplitude, int rate, double lufs)
    {
        // A full-scale sine has a mean square of one half, which is -3.01 dB, and the filter's
        // gain near 1 kHz cancels the scale's offset of -0.691. A tenth of the amplitude takes off
        // 20 dB. The tone is steady, so the integrated and the loudest-moment readings must agree.
        var s = Sine(hz, amplitude, rate);
        Assert.Equal(lufs, Loudness.Integrated(s, 1, rate), 0.05);
        Assert.Equal(lufs, Loudness.LoudestMoment(s, 1, rate), 0.05);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(2000f)]
    [InlineData(4000f)]
    [InlineData(10000f)]
    public void TheMeterWeightsEachToneAsThePublishedFiltersDo(float hz)
    {
        // The gain of the two published 48 kHz stages at the tone, worked out directly.
        double w = 2 * Math.PI * hz / 48000;
        // On the unit circle a delay of one sample is a turn by -w, and z2 is a delay of two.
        // Putting them into the filter's polynomials gives its response at this frequency.
        var z1 = System.Numerics.Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        var shelf = (1.53512485958697 - 2.69169618940638 * z1 + 1.19839281085285 * z2) / (1 - 1.69065929318241 * z1 + 0.73248077421585 * z2);
        var highPass = (1 - 2 * z1 + z2) / (1 - 1.99004745483398 * z1 + 0.99007225036621 * z2);
        // The stages run one after the other, so their responses multiply before the magnitude is
        // taken.
        double gainDb = 20 * Math.Log10((shelf * highPass).Magnitude);
        // A full-scale sine has a power of one half; the scale's offset is −0.691 dB.
        Assert.Equal(-0.691 + 10 * Math.Log10(0.5) + gainDb, Loudness.Integrated(Sine(hz, 1f, 48000), 1, 48000), 0.03);
    }

    [Fact]
    public void TheTruePeakSeesAPeakThatFallsBetweenSamples()
    {
        // A quarter-rate sine shifted by 45°: every sample lands at ±0.707 of its crest.
        var s = Sine(AudioClip.FullRate / 4f, 1f, AudioClip.FullRate, 0.1f, MathF.PI / 4f);
        // 20·log10(0.707) is -3.01, so the plain sample peak reads 3 dB low. The true peak must
        // find the crest at 0 dB, with 0.25 dB allowed for its estimate between samples.
        Assert.Equal(-3.01, SoundReport.Db(SoundReport.PeakOf(s)), 0.02);
        Assert.Equal(0.0, TruePeak.Db(s, 1), 0.25);
        // On a slow tone the true peak is the sample peak.
        Assert.Equal(-6.02, TruePeak.Db(Sine(440f, 0.5f, AudioClip.FullRate, 0.2f), 1), 0.05);
    }

    [Fact]
    public void ShortSoundsAreJudgedByTheirLoudest400MsWithTheSilenceAroundThem()
    {
        // 100 ms of tone is a quarter of a block: 6 dB under the same tone held.
        var s = new float[AudioClip.FullRate];
        var tone = Sine(997f, 0.5f, AudioClip.FullRate, 0.1f);
        // The tone starts far enough in, and ends early enough, for a whole 400 ms block to
        // surround it with silence.
        tone.CopyTo(s, 20000);
        // -9.03 is the held tone: -3.01 for a full-scale sine and -6.02 for half the amplitude.
        // Filling a quarter of the block takes off another 10·log10(4) = 6.02 dB.
        Assert.Equal(-9.03 - 6.02, Loudness.LoudestMoment(s, 1, AudioClip.FullRate), 0.1);
    }

    [Fact]
    public void TheMeasuresCatchWhatTheyAreFor()
    {
        // A 15.5 Hz rumble on an offset, cut off mid-tone, at full scale: every fault at once.
        var s = new float[AudioClip.FullRate];
        // The crest is 0.1 + 0.9 = 1, full scale. Half a cycle is left over after one second, so
        // the wave starts near 0.86 and ends near -0.66, which gives both the sounding end and the
        // jump at the seam.
        for (int i = 0; i < s.Length; i++) s[i] = 0.1f + 0.9f * MathF.Sin(2f * MathF.PI * 15.5f * i / AudioClip.FullRate + 1f);
        var report = SoundReport.Of(new AudioClip("Bad", s), SoundRole.Moment(-20));
        var faults = string.Join("; ", report.Faults());
        Assert.Contains("offset", faults);
        Assert.Contains("below 30 Hz", faults);
        Assert.Contains("not in silence", faults);
        Assert.Contains("dBFS", faults);
        // The same samples are judged again as a bed, because a jump between end and start matters
        // in a sound that loops.
        Assert.Contains("jumps", string.Join("; ", SoundReport.Of(new AudioClip("Bad", s), SoundRole.Bed(-23)).Faults()));
    }

    [Fact]
    public void EverySoundIsLevelledForItsRoleWithTheShotLoudestAndUnlimited()
    {
        var shot = SoundLibrary.Get(SoundLibrary.SpeargunFire);
        Assert.Equal(0f, SoundLibrary.LimitedDb(SoundLibrary.SpeargunFire));
        // The quietest take of the shot is the yardstick, so other sounds must stay below every
        // take of it.
        double shotLoudest = shot.Takes.Min(t => Loudness.LoudestMoment(t.Samples, 1, t.SampleRate));
        foreach (var name in SoundLibrary.Names)
        {
            Assert.True(SoundLibrary.LimitedDb(name) <= SoundLibrary.MaxLimitDb, $"{name} was limited by {SoundLibrary.LimitedDb(name):F1} dB");
            // The skip comes after the limiter check, so the shot is held to that too; its own
            // takes cannot lie below their own minimum.
            if (name == SoundLibrary.SpeargunFire) continue;
            foreach (var take in SoundLibrary.Get(name).Takes)
                Assert.True(Loudness.LoudestMoment(take.Samples, take.Channels, take.SampleRate) < shotLoudest, $"{name} is louder than the shot");
        }
        // A click sits well under a coin, a coin under the gulp, the gulp under the splash.
        double Loudest(string name) => Loudness.LoudestMoment(SoundLibrary.Get(name).Samples, 1, AudioClip.FullRate);
        // The click needs a gap of 3 dB; for the other two steps it is enough to be quieter.
        // Loudest reads the samples as one channel at the full rate, so it suits only mono sounds
        // at that rate.
        Assert.True(Loudest(SoundLibrary.Click) < Loudest(SoundLibrary.Coin) - 3);
        Assert.True(Loudest(SoundLibrary.Coin) < Loudest(SoundLibrary.Gulp));
        Assert.True(Loudest(SoundLibrary.Gulp) < Loudest(SoundLibrary.WaterEnter));
        Assert.All(new[] { SoundLibrary.LevelCompleted, SoundLibrary.LevelFailed, SoundLibrary.Reward }, n => Assert.True(SoundLibrary.Get(n).DucksBeds, n));
        Assert.False(SoundLibrary.Get(SoundLibrary.Coin).DucksBeds);
    }

    [Fact]
    public void TheShotKeepsItsPunchItsTwangDiesAtOnceAndItsTakesDifferInTimingOnly()
    {
        var takes = SoundLibrary.Get(SoundLibrary.SpeargunFire).Takes;
        foreach (var take in takes)
        {
            // Crest factor is the peak over the mean level, so squashing the shot to make it
            // louder would lower it.
            Assert.True(SoundReport.CrestFactorDb(take, 0.05f) >= SoundReport.MinShotCrestDb, $"crest factor {SoundReport.CrestFactorDb(take, 0.05f):F1} dB");
            // The line's 196 Hz twang is gone within a tenth of a second: after it, no note
            // stands over the noise of its neighbours.
            double note = BandLevelDb(take, 196f, 0.1f, 0.4f);
            // The neighbours are measured over the same stretch, so the shot's own decay cancels
            // out. If they read -40 and -44 dB, their mean is -42 and the note must stay under
            // -36.
            double around = 0.5 * (BandLevelDb(take, 160f, 0.1f, 0.4f) + BandLevelDb(take, 240f, 0.1f, 0.4f));
            Assert.True(note < around + 6, $"the twang rings on {note - around:F1} dB over its neighbours");
        }
        var loudness = takes.Select(t => Loudness.LoudestMoment(t.Samples, 1, t.SampleRate)).ToList();
        // The takes may vary in detail but must sound equally loud, so that no shot stands out
        // from the last.
        Assert.True(loudness.Max() - loudness.Min() < 0.5, $"the takes differ by {loudness.Max() - loudness.Min():F1} LU");
        Assert.False(takes[0].Samples.SequenceEqual(takes[1].Samples));
    }

    /// <summary>The level of one frequency over a stretch of a clip (a single DFT bin), in dB.</summary>
    private static double BandLevelDb(AudioClip clip, float hz, float from, float to)
    {
        double re = 0, im = 0;
        var s = clip.Samples;
        // The end is held to the clip's length, so a short clip is measured as far as it goes.
        // From 0.1 to 0.4 s at 44100 is samples 4410 to 17640; a bin over 0.3 s is about 3 Hz
        // wide, much narrower than the gaps between the notes compared.
        int a = (int)(from * clip.SampleRate), b = Math.Min(s.Length, (int)(to * clip.SampleRate));
        for (int i = a; i < b; i++)
        {
            double w = 2 * Math.PI * hz * i / clip.SampleRate;
            re += s[i] * Math.Cos(w);
            im -= s[i] * Math.Sin(w);
        }
        // Dividing by the number of samples keeps the level of steady noise the same for any
        // length. The floor of 1 avoids dividing by zero, and 1e-30 turns pure silence into -300
        // dB instead of the logarithm of zero.
        return 10 * Math.Log10((re * re + im * im) / Math.Max(1, b - a) + 1e-30);
    }

    [Fact]
    public void TheReefCrackles()
    {
        foreach (var name in new[] { SoundLibrary.UnderwaterShallow, SoundLibrary.UnderwaterAmbience })
        {
            var bed = SoundLibrary.Get(name);
            // The rate is checked because a lower one could not hold the highest frequencies of
            // the snaps.
            Assert.Equal(AudioClip.FullRate, bed.SampleRate);
            var c = Crackle.Of(bed.Samples, bed.Channels, bed.SampleRate);
            Assert.InRange(c.SnapsPerSecond, 20, 100);
            Assert.InRange(c.MedianRiseDb, 15, 30);
            Assert.InRange(c.TopRiseDb, 20, 35);
        }
        // Silence between rare soft ticks is not a crackle.
        var quiet = new SoundBuffer(2f);
        // Steady high-passed noise has plenty of treble but nothing that rises out of it, so the
        // counter must stay under 5 a second, against the 20 a reef needs.
        quiet.Noise(0f, 2f, 0.5f, Envelopes.Flat, 6000f, FilterKind.HighPass, 3);
        Assert.True(Crackle.Of(quiet.Samples, 1, AudioClip.FullRate).SnapsPerSecond < 5);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so only a static field lets them
    /// share the dive. Lazy runs it at the first use of Value.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SoundMoment>> DiveMoments = new(SoundMoments.Dive);

    [Fact]
    public void EveryMomentOfAScriptedDiveIsWithinItsLimits()
    {
        var moments = DiveMoments.Value;
        // Compares names and order together, so a missing, extra or moved moment fails here.
        Assert.Equal(SoundMoments.Names, moments.Select(m => m.Name));
        foreach (var m in moments)
        {
            Assert.Empty(m.Faults());
            // The limiter must act exactly when it is needed: a raw peak of -3 dB requires a
            // reduction of exactly 0, one of -0.5 dB requires some.
            Assert.Equal(m.RawPeakDb <= -1.0, m.LimiterDb == 0.0);
        }
        // The entry is a real one: the splash of going in, not the way out.
        var entry = moments.Single(m => m.Name == SoundMoments.Entry);
        Assert.True(entry.MomentLufs > -22, $"the entry measures {entry.MomentLufs:F1} LUFS");
    }

    [Fact]
    public void AHitIsPlacedWhereItHappens()
    {
        var moments = DiveMoments.Value;
        var (l2, r2) = moments.Single(m => m.Name == SoundMoments.HitLeft2m).SideLufs();
        // The hits lie on opposite sides, so the distance check compares the louder side of each.
        // From 2 m to 8 m is four times as far, and 20·log10(4) is 12.04 dB.
        var (l8, r8) = moments.Single(m => m.Name == SoundMoments.HitRight8m).SideLufs();
        // Under water a side is only a few dB louder than the other...
        Assert.InRange(l2 - r2, 2.0, 6.0);
        Assert.InRange(r8 - l8, 2.0, 6.0);
        // ...and four times the distance is 12 dB quieter.
        Assert.Equal(12.0, Math.Max(l2, r2) - Math.Max(l8, r8), 1.5);
    }

    [Fact]
    public void TheMomentsCatchWhatTheyAreFor()
    {
        // Each mono sample is written twice, as left and right, to make the interleaved stereo a
        // moment needs. An amplitude of 0.95 peaks at -0.45 dB.
        var loud = new AudioClip("Loud", Sine(997f, 0.95f, AudioClip.FullRate, 1f).SelectMany(x => new[] { x, x }).ToArray(), AudioClip.FullRate, 2);
        // 6.0 and 7.0 are given by hand rather than measured, so the limiter faults can be
        // provoked without mixing anything.
        var faults = string.Join("; ", new SoundMoment("Loud", loud, 6.0, 7.0).Faults());
        Assert.Contains("before the limiter", faults);
        Assert.Contains("dBTP", faults);
        Assert.Contains("limited by", faults);
        Assert.Contains("at its loudest", faults);
    }
}
