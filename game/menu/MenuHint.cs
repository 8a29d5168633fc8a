using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The footer's key hint belongs to the bare menu: hidden while any panel or dialog covers it.</summary>
public sealed class MenuHint : Behaviour
{
    /// <summary>The panels and dialogs that cover the menu.</summary>
    public GameObject[] covers = [];

    private Label label = null!;

    protected override void Awake() => label = GameObject.Require<Label>();

    protected override void LateUpdate()
    {
        bool covered = false;
        foreach (var cover in covers) covered |= cover.ActiveSelf;
        label.Enabled = !covered;
    }
}
