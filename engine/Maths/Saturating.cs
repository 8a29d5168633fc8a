namespace Apnea.Engine;

/// <summary>Sums that stop at the ends of the range instead of wrapping: a counter past its top stays there.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
