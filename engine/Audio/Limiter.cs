namespace Apnea.Engine;

/// <summary>
/// Keeps a stereo sum under a ceiling without clipping it: each frame is held back by a
/// short look-ahead, so the gain can glide down before a peak arrives instead of cutting
/// it flat, then recovers slowly once the peaks have passed. Works in place, allocates
/// nothing after construction.
/// </summary>
public sealed class Limiter
{
    /// <summary>−1 dBFS: the loudest any sample leaves the mix.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly float[] _delay;
    private readonly int _lookahead;
    private readonly float _release;
    private int _at;
    private float _gain = 1f;
    private float _floor = 1f;
    private float _slope;
    private int _hold;
    private float _inputPeak;
    private float _deepest = 1f;

    public Limiter(int sampleRate, float ceiling = DefaultCeiling, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.12f)
    {
        Ceiling = ceiling;
        _lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        _delay = new float[_lookahead * 2];
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the frame leaving now (1 when nothing is being held down).</summary>
    public float Gain => _gain;

    /// <summary>The loudest sample that came in since the meters were reset: the raw sum's peak.</summary>
    public float InputPeak => _inputPeak;

    /// <summary>The lowest gain applied since the meters were reset (1: the limiter never acted).</summary>
    public float DeepestGain => _deepest;

    /// <summary>The most the limiter took off since the meters were reset, in dB (0 or more).</summary>
    public float GainReductionDb => _deepest >= 1f ? 0f : -20f * MathF.Log10(MathF.Max(_deepest, 1e-6f));

    /// <summary>Starts the meters afresh: the peak and the gain reduction measure from here on.</summary>
    public void ResetMeters()
    {
        _inputPeak = 0f;
        _deepest = 1f;
    }

    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int Latency => _lookahead;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak > _inputPeak) _inputPeak = peak;
            if (peak > Ceiling)
            {
                // This frame leaves in _lookahead frames: be down to its gain by then, and
                // hold still until it has gone.
                float need = Ceiling / peak;
                if (need < _floor)
                {
                    _floor = need;
                    _slope = MathF.Max(_slope, (_gain - need) / _lookahead);
                }
                _hold = _lookahead + 1;
            }

            if (_gain > _floor) _gain = MathF.Max(_floor, _gain - _slope);
            else if (_hold == 0)
            {
                _slope = 0f;
                _gain += (1f - _gain) * _release;
                _floor = _gain;
            }
            if (_hold > 0) _hold--;

            int slot = _at * 2;
            float outL = _delay[slot], outR = _delay[slot + 1];
            _delay[slot] = l;
            _delay[slot + 1] = r;
            _at = (_at + 1) % _lookahead;
            // What the clamp takes off counts as reduction too.
            float outPeak = MathF.Max(MathF.Abs(outL), MathF.Abs(outR)) * _gain;
            float applied = outPeak > Ceiling ? _gain * Ceiling / outPeak : _gain;
            if (applied < _deepest) _deepest = applied;
            stereo[i] = Math.Clamp(outL * _gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(outR * _gain, -Ceiling, Ceiling);
        }
    }

    public void Reset()
    {
        Array.Clear(_delay);
        _gain = _floor = 1f;
        _slope = 0f;
        _hold = 0;
        ResetMeters();
    }
}
