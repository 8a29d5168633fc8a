using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Shows the camera's rain effect in the levels that have rain.</summary>
public sealed class CameraEffectScript : Behaviour
{
    public GameObject? rainParticle;

    protected override void Start()
    {
        if (rainParticle != null) rainParticle.SetActive(false);
        Invoke(setEffects, 0.25f);
    }

    public void setEffects()
    {
        if (rainParticle == null) return;
        rainParticle.SetActive(Game.ins != null && Game.ins.levelHasRain());
    }
}
