namespace Apnea.Proof;
internal static class DiveSoak { public static int Run(int dives, int seed) => 1; }
