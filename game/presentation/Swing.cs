using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A back-and-forth drift along one of the object's own axes, turning every <see cref="duration"/>
/// seconds; stopped while the level has ended. The first frame turns at once, so the first
/// stretch runs against the initial direction.
/// </summary>
public sealed class Swing : Behaviour
{
    public float speed = 1f;
    public int direction = 1;
    public string axis = "x";
    public float duration = 1f;
    public float swingTime;

    protected override void Start() => swingTime = Time.Now;

    protected override void Update()
    {
        if (GameManager.ins != null && GameManager.ins.isLevelEnded()) return;
        if (swingTime <= Time.Now)
        {
            direction = -direction;
            swingTime = Time.Now + duration;
        }
        if (!AxisName.TryLocal(axis, out var local))
        {
            Log.Error(AxisName.Error);
            return;
        }
        Transform.Translate(Transform.TransformDirection(local) * (Time.DeltaTime * speed * direction));
    }
}
