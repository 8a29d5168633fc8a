/*
 * Awake and setDuration each set endTime from the current length, and Update compares the clock
 * with it to hide the object, fade its label or stop blinking.
 */
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A text that stays for a while, then disappears, fades out, or blinks.</summary>
public sealed class TextAnimation : Behaviour
{
    public bool loop;
    public bool animationEnabled;
    public float length;
    public float fadeDumping;
    private float endTime;
    private Label? text;

    protected override void Awake()
    {
        endTime = Time.Now + length;
        text = GetComponent<Label>();
    }

    public void setDuration(float dur, bool _animation)
    {
        // An object that has been inactive since creation may not have run Awake yet.
        if (text == null) text = GetComponent<Label>();
        animationEnabled = _animation;
        length = dur;
        endTime = Time.Now + length;
        if (text != null) text.Color = text.Color.WithAlpha(1f);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (text == null) return;
        float t = Time.Now;
        if (!animationEnabled)
        {
            if (t > endTime) GameObject.SetActive(false);
            return;
        }
        float a = text.Color.A;
        if (!loop)
        {
            if (t <= endTime) return;
            // From full alpha the fade lasts about one second past endTime.
            a -= Time.DeltaTime;
            text.Color = text.Color.WithAlpha(a);
            if (a < 0.01f) GameObject.SetActive(false);
        }
        else if (t < endTime)
        {
            // A triangle wave with a two-second cycle: t = 4 gives 0, 4.5 gives 0.5, 5 gives 1.
            a = 1f - MathF.Abs(t % 2f - 1f);
            text.Color = text.Color.WithAlpha(a);
        }
    }
}
