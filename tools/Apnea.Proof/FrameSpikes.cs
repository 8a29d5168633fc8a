namespace Apnea.Proof;
internal static class FrameSpikes { public static int Run(int seconds, int seed) => 1; }
