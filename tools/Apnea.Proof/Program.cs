using System.Globalization;

namespace Apnea.Proof;

/// <summary>
/// Proof under faults: each command drives the real game code at scale, prints its figures and
/// exits 1 when one is missed (2 for a wrong command line).
/// <code>
/// kill-saves [--count 1000]          kill -9 at random moments while settings are saved
/// damaged-settings [--count 10000]   generated damaged settings files, each loaded and checked
/// soak [--dives 1000]                the demo diver dives headless on the file store
/// frame-spikes [--seconds 1800]      frames of up to 1 s while the demo diver dives
/// extreme-settings [--count 60]      stored numbers at the extremes, each file through a real dive
/// </code>
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Apnea.Proof COMMAND [--count N] [--seed N]
          kill-saves        [--count 1000]   kill -9 at random moments during saves: 0 torn, 0 lost, 0 going back
          damaged-settings  [--count 10000]  damaged settings files: each loads or says why in one sentence, only the bad set aside
                            [--games 120]    of which so many also start the real game in its own process
          soak              [--dives 1000]   demo dives headless on the file store: no exception or error line, memory flat, coins and XP add up
          frame-spikes      [--seconds 1800] game seconds of frames up to 1 s long: the diver and the fish stay above the floor
          extreme-settings  [--count 60]     settings of float and integer extremes, each through a real dive: 0 freezes, all held in range
        """;

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == KillDuringSaves.SaverCommand) return KillDuringSaves.Saver(args[1]);
        if (args.Length == 0 || args.Length % 2 == 0) return Fail(Usage);
        var options = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                return Fail($"{args[i]} {args[i + 1]}: expected an option with a whole number of 1 or more.\n{Usage}");
            options[args[i][2..]] = n;
        }
        int Get(string name, int fallback) => options.GetValueOrDefault(name, fallback);
        int seed = Get("seed", 1);
        return args[0] switch
        {
            "kill-saves" => KillDuringSaves.Run(Get("count", 1000), seed),
            "damaged-settings" => DamagedSettings.Run(Get("count", 10_000), Get("games", 120), seed),
            "soak" => DiveSoak.Run(Get("dives", 1000), seed),
            "frame-spikes" => FrameSpikes.Run(Get("seconds", 1800), seed),
            "extreme-settings" => ExtremeSettings.Run(Get("count", 60), seed),
            _ => Fail(Usage),
        };
    }

    private static int Fail(string text)
    {
        Console.Error.WriteLine(text);
        return 2;
    }
}
