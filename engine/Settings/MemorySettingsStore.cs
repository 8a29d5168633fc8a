namespace Apnea.Engine;

/// <summary>A store that lives in memory only; tests read <see cref="SaveCount"/> to see that a flush happened.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public MemorySettingsStore(Log? log = null) : base(log ?? new Log())
    {
    }

    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
