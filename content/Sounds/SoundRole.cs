namespace Apnea.Content;

/// <summary>What a sound is for, which sets how loud it is made and how it is judged.</summary>
public enum SoundKind
{
    /// <summary>Played once over everything else: effects, clicks, jingles.</summary>
    OneShot,

    /// <summary>A loop that lies under the whole scene.</summary>
    Bed,
}

/// <summary>How a sound's level is measured when it is made.</summary>
public enum LevelBy
{
    /// <summary>Its integrated loudness: for what sounds on for a while (beds, jingles, the exhale).</summary>
    Integrated,

    /// <summary>Its loudest 400 ms: for impulsive sounds, which the ear judges by their moment.</summary>
    LoudestMoment,

    /// <summary>Its peak at the ceiling, nothing limited: the shot, the loudest sound there is, keeps all its punch.</summary>
    Peak,
}

/// <summary>
/// A sound's part in the mix: its kind, the level it is made at (LUFS, by its measure) and
/// whether it is a jingle the beds dip under.
/// </summary>
public readonly record struct SoundRole(SoundKind Kind, double Lufs, LevelBy By, bool Jingle = false)
{
    public static SoundRole Moment(double lufs) => new(SoundKind.OneShot, lufs, LevelBy.LoudestMoment);

    /// <summary>A jingle, levelled by its loudest moment like the strikes it is made of, so none outshouts the shot.</summary>
    public static SoundRole Tune(double lufs) => new(SoundKind.OneShot, lufs, LevelBy.LoudestMoment, Jingle: true);

    public static SoundRole Bed(double lufs) => new(SoundKind.Bed, lufs, LevelBy.Integrated);

    public static readonly SoundRole Loudest = new(SoundKind.OneShot, double.NaN, LevelBy.Peak);

    /// <summary>What the sound measures by its role's measure (its peak in dBFS for <see cref="LevelBy.Peak"/>).</summary>
    public double Measure(ReadOnlySpan<float> samples, int channels, int rate) => By switch
    {
        LevelBy.Integrated => Loudness.Integrated(samples, channels, rate),
        LevelBy.LoudestMoment => Loudness.LoudestMoment(samples, channels, rate),
        _ => SoundReport.Db(SoundReport.PeakOf(samples)),
    };
}
