namespace Unbroken.Framework;

/// <summary>
/// How loud a clip sounds on small speakers: the RMS of what lies above 200 Hz, where laptop speakers
/// start to play, in decibels below full scale. Peaks say little of this; a low drone can own the peak.
/// </summary>
public static class Loudness
{
    public const double CutoffHz = 200;

    public static double AboveCutoffDb(float[] samples, int rate)
    {
        // A second-order Butterworth high-pass at the cut-off, run over the clip twice so a loop's start
        // sees its end's tail as it would while looping.
        double w = 2 * Math.PI * CutoffHz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / Math.Sqrt(2);
        double a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, sum = 0;
        for (int pass = 0; pass < 2; pass++)
            foreach (float x in samples)
            {
                double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                if (pass == 1) sum += y * y;
            }
        double rms = Math.Sqrt(sum / Math.Max(1, samples.Length));
        return 20 * Math.Log10(Math.Max(rms, 1e-9));
    }
}
