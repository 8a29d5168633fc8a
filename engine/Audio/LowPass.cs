namespace Apnea.Engine;

/// <summary>
/// A second-order low-pass (Butterworth, 12 dB an octave) for one stereo voice: what is
/// heard of a sound through water or a wall. Re-tuned between blocks as its cutoff moves;
/// at <see cref="Open"/> or above it passes everything untouched.
/// </summary>
public struct LowPass
{
    /// <summary>A cutoff from which on the filter is left out: nothing a listener would miss lies above it.</summary>
    public const float Open = 18000f;

    private float _hz;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _l1, _l2, _r1, _r2;

    public readonly bool IsOpen => _hz <= 0f || _hz >= Open;

    /// <summary>Sets the cutoff in Hz (0 or <see cref="Open"/> and up: no filter) for a stream of the given rate.</summary>
    public void Tune(float hz, int rate)
    {
        if (!float.IsFinite(hz)) hz = 0f;
        if (hz == _hz) return;
        bool wasOpen = IsOpen;
        _hz = hz;
        if (IsOpen) return;
        // The bilinear transform of the analogue Butterworth pair, Q = 1/√2.
        double k = Math.Tan(Math.PI * Math.Min(hz, 0.45 * rate) / rate);
        double q = Math.Sqrt(0.5);
        double norm = 1.0 / (1.0 + k / q + k * k);
        _b0 = (float)(k * k * norm);
        _b1 = 2f * _b0;
        _b2 = _b0;
        _a1 = (float)(2.0 * (k * k - 1.0) * norm);
        _a2 = (float)((1.0 - k / q + k * k) * norm);
        // Coming in from open, start from the signal as it is, not from an old state.
        if (wasOpen) _l1 = _l2 = _r1 = _r2 = 0f;
    }

    /// <summary>Filters one stereo frame in place (transposed direct form II).</summary>
    public void Process(ref float left, ref float right)
    {
        if (IsOpen) return;
        float l = left, r = right;
        float yl = _b0 * l + _l1;
        _l1 = _b1 * l - _a1 * yl + _l2;
        _l2 = _b2 * l - _a2 * yl;
        float yr = _b0 * r + _r1;
        _r1 = _b1 * r - _a1 * yr + _r2;
        _r2 = _b2 * r - _a2 * yr;
        left = yl;
        right = yr;
    }
}
