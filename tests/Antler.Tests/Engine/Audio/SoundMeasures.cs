namespace Antler.Tests;

/// <summary>What a listener would hear in a stretch of stereo: how loud it gets, and whether it comes round again.</summary>
internal static class SoundMeasures
{
    /// <summary>
    /// The loudness of the stretch in 50 ms windows (both sides together), and the lag between
    /// <paramref name="fromSeconds"/> and <paramref name="toSeconds"/> at which that envelope is most like itself, with
    /// the correlation there (1 would be a loop heard exactly again).
    /// </summary>
    public static (double Lag, double R) WorstRepeat(ReadOnlySpan<float> stereo, int rate, double fromSeconds, double toSeconds)
    {
        const double window = 0.05;
        int w = (int)(rate * window), n = stereo.Length / 2 / w;
        var env = new double[n];
        for (int k = 0; k < n; k++)
        {
            double e = 0;
            for (int i = k * w; i < (k + 1) * w; i++) e += stereo[2 * i] * stereo[2 * i] + stereo[2 * i + 1] * stereo[2 * i + 1];
            env[k] = Math.Sqrt(e / (2 * w));
        }
        (double Lag, double R) worst = (0, double.NegativeInfinity);
        for (int lag = (int)Math.Round(fromSeconds / window); lag <= (int)Math.Round(toSeconds / window) && lag < n - 1; lag++)
        {
            // The stretch against itself that many windows later, each side with its own mean and spread.
            int m = n - lag;
            double ma = 0, mb = 0;
            for (int k = 0; k < m; k++) { ma += env[k]; mb += env[k + lag]; }
            ma /= m;
            mb /= m;
            double ab = 0, aa = 0, bb = 0;
            for (int k = 0; k < m; k++)
            {
                double a = env[k] - ma, b = env[k + lag] - mb;
                ab += a * b;
                aa += a * a;
                bb += b * b;
            }
            double r = aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
            if (r > worst.R) worst = (lag * window, r);
        }
        return worst;
    }
}
