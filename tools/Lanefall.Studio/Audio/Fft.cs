/*
 * Computes the unscaled forward transform over two parallel arrays, overwriting both: a
 * bit-reversal reordering, then butterfly passes whose blocks double from 2 to the full length.
 * The length must be a power of two.
 */
namespace Lanefall.Studio.Audio;

/// <summary>In-place radix-2 complex FFT.</summary>
public static class Fft
{
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            // Adds one to j with its bits mirrored: for n = 8, i = 1 gives j = 4 and i = 3 gives j
            // = 6. Swapping only when i < j stops a pair being swapped back.
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wRe = Math.Cos(angle), wIm = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double curRe = 1, curIm = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tRe = re[b] * curRe - im[b] * curIm;
                    double tIm = re[b] * curIm + im[b] * curRe;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                    // Holds the new real part back because the next line still needs the old
                    // curRe.
                    double next = curRe * wRe - curIm * wIm;
                    curIm = curRe * wIm + curIm * wRe;
                    curRe = next;
                }
            }
        }
    }
}
