/*
 * Puts the samples in bit-reversed index order, then merges blocks of doubling length in place;
 * only the inverse divides by n, so forward then inverse restores the input up to rounding.
 */
namespace Tarvoline.Platform;

/// <summary>A radix-2 fast Fourier transform, in place, on separate real and imaginary arrays (a power of two long).</summary>
public static class Fft
{
    public static void Transform(double[] re, double[] im, bool inverse = false)
    {
        int n = re.Length;
        if ((n & (n - 1)) != 0 || im.Length != n) throw new ArgumentException("the arrays must be one power of two long");
        // j is i with its bits reversed, advanced by a carry from the top bit: for n = 8 it runs
        // 4, 2, 6, 1.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = (inverse ? 2 : -2) * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * cr - im[b] * ci, xi = re[b] * ci + im[b] * cr;
                    // Index b is written first, since both results need the old value at a.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                    // t keeps the old cr alive for the ci line.
                    double t = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = t;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) { re[i] /= n; im[i] /= n; }
    }
}
