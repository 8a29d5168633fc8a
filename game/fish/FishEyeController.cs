/*
 * Start stores each eye's resting local position, and FixedUpdate then moves both eyes to a fresh
 * random offset from it about every half second.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Makes both eyes twitch together by a tiny offset twice a second.</summary>
public sealed class FishEyeController : Behaviour
{
    public GameObject? leftEye;
    public GameObject? rightEye;
    private float nextUpdateTime;
    /// <summary>
    /// Read once in Start, so an eye must be assigned before then; otherwise its rest stays at
    /// zero.
    /// </summary>
    private Vector3 leftEyePosition;
    private Vector3 rightEyePosition;

    protected override void Start()
    {
        if (leftEye != null) leftEyePosition = leftEye.Transform.LocalPosition;
        if (rightEye != null) rightEyePosition = rightEye.Transform.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        if (Time.Now < nextUpdateTime) return;
        nextUpdateTime = Time.Now + 0.5f;
        float a = Random.Range(-0.00015f, 0.00015f), b = Random.Range(-0.00015f, 0.00015f);
        // The offset is added to the stored rest, not the current Y and Z, so twitches don't
        // accumulate; X keeps its current value.
        if (leftEye != null) leftEye.Transform.LocalPosition = new Vector3(leftEye.Transform.LocalPosition.X, leftEyePosition.Y + a, leftEyePosition.Z + b);
        if (rightEye != null) rightEye.Transform.LocalPosition = new Vector3(rightEye.Transform.LocalPosition.X, rightEyePosition.Y + a, rightEyePosition.Z + b);
    }
}
