namespace Apnea.Engine;

/// <summary>
/// The numbers a stored setting may hold: its control's range, or what the game can use. A
/// stored value outside it would reach the game unchecked (a look speed of 10^38 turns the
/// view into NaN), so the store clamps to it.
/// </summary>
public readonly record struct SettingRange
{
    public SettingRange(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentOutOfRangeException(nameof(max), max, "A range's end lies below its start.");
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    public bool Contains(double value) => value >= Min && value <= Max;

    public int Clamp(int value) => (int)Math.Clamp(value, Math.Max(int.MinValue, Math.Ceiling(Min)), Math.Min(int.MaxValue, Math.Floor(Max)));

    public float Clamp(float value) => (float)Math.Clamp(value, Min, Max);

    // Ranges are mostly given as floats: shown as floats, 0.2 reads as 0.2.
    public override string ToString() => FormattableString.Invariant($"{(float)Min} to {(float)Max}");
}
