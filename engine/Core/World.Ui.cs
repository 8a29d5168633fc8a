namespace Apnea.Engine;

public sealed partial class World
{
    private EventSystem? _ui;

    /// <summary>The interface's event system, added to the world's systems with the first canvas.</summary>
    public EventSystem UI => _ui ??= AddUi();

    private EventSystem AddUi()
    {
        var ui = new EventSystem(this);
        AddSystem(ui);
        return ui;
    }

    /// <summary>The game logs a failing interface handler and plays on; tests want it thrown.</summary>
    internal bool CatchesUiErrors => !_rethrow;
}
