using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A spinning pickup that flies up and away out of the view once picked up.</summary>
public sealed class Bonus : Behaviour
{
    public int amount = 5;
    public float rotationSpeed = 2f;
    public bool randomRotation = true;
    public bool pickupAnimation;

    /// <summary>Above this world height the flying pickup is gone from any view.</summary>
    private const float GoneHeight = 20f;

    protected override void Start()
    {
        pickupAnimation = false;
        if (randomRotation) Transform.Rotate(new Vector3(0f, Random.Range(-60f, 60f), 0f));
    }

    public void startPickupAnimation() => pickupAnimation = true;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(0f, dt * rotationSpeed * 60f, 0f));
        if (!pickupAnimation) return;
        var camera = Camera.Main;
        if (camera != null)
        {
            Transform.Translate(camera.Transform.Right * (dt * 10f));
            Transform.Translate(camera.Transform.Up * (dt * 50f));
        }
        if (Transform.Position.Y > GoneHeight) Destroy(GameObject);
    }
}
