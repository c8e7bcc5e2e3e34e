using System.Numerics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// Finds how loud each of two known tracks sounds in a recording, window by window: each track is
/// first lined up with the recording by cross-correlation, then every window of the recording is
/// fitted as a mix of the two lined-up tracks by least squares.
/// </summary>
public static class TrackFit
{
    /// <summary>The sample at which <paramref name="track"/>'s first sample lies in <paramref name="recording"/>.</summary>
    public static int Offset(float[] recording, float[] track)
    {
        var size = 1;
        while (size < 2 * recording.Length)
        {
            size <<= 1;
        }

        var r = new Complex[size];
        var t = new Complex[size];
        for (var i = 0; i < recording.Length; i++)
        {
            r[i] = recording[i];
        }

        for (var i = 0; i < Math.Min(track.Length, recording.Length); i++)
        {
            t[i] = track[i];
        }

        Fft(r, false);
        Fft(t, false);
        for (var i = 0; i < size; i++)
        {
            r[i] *= Complex.Conjugate(t[i]);
        }

        Fft(r, true);
        var best = 0;
        for (var k = 1; k < recording.Length; k++)
        {
            if (r[k].Real > r[best].Real)
            {
                best = k;
            }
        }

        return best;
    }

    /// <summary>
    /// The gain of each track in each window of <paramref name="window"/> samples: the least-squares
    /// fit of the recording as <c>a·first + b·second</c>. Each track is lined up with the whole
    /// recording first, then both are moved again at the start of every <paramref name="segment"/>
    /// samples by up to <paramref name="slack"/>, by as much as the louder of them moved: a stream
    /// that ran dry for a moment plays the rest of both tracks that much later.
    /// </summary>
    public static (double A, double B)[] Gains(float[] recording, float[] first, float[] second, int window, int segment, int slack)
    {
        var firstAt = Offset(recording, first);
        var secondAt = Offset(recording, second);
        var gains = new (double, double)[recording.Length / window];
        for (var w = 0; w < gains.Length; w++)
        {
            var start = w * window;
            if (start % segment < window)
            {
                var length = Math.Min(segment, recording.Length - start);
                var (firstShift, firstMatch) = Realign(recording, start, length, first, firstAt, slack);
                var (secondShift, secondMatch) = Realign(recording, start, length, second, secondAt, slack);
                var shift = Math.Max(firstMatch, secondMatch) < 0.3 ? 0 : firstMatch >= secondMatch ? firstShift : secondShift;
                firstAt += shift;
                secondAt += shift;
            }

            double aa = 0, ab = 0, bb = 0, ra = 0, rb = 0;
            for (var n = start; n < start + window; n++)
            {
                var a = At(first, n - firstAt);
                var b = At(second, n - secondAt);
                aa += a * a;
                ab += a * b;
                bb += b * b;
                ra += recording[n] * a;
                rb += recording[n] * b;
            }

            var det = (aa * bb) - (ab * ab);
            gains[w] = det <= 1e-12
                ? (aa > 1e-12 ? ra / aa : 0, bb > 1e-12 ? rb / bb : 0)
                : (((ra * bb) - (rb * ab)) / det, ((rb * aa) - (ra * ab)) / det);
        }

        return gains;
    }

    /// <summary>
    /// How far, within <paramref name="slack"/>, the track placed at <paramref name="at"/> must move
    /// to best match the recording's samples from <paramref name="start"/>, and how well it then
    /// matches (the normalised correlation).
    /// </summary>
    private static (int Shift, double Match) Realign(float[] recording, int start, int length, float[] track, int at, int slack)
    {
        var span = length + (2 * slack);
        var size = 1;
        while (size < span)
        {
            size <<= 1;
        }

        // x: the recording's segment; y: the track from slack samples before where it stood, so
        // that y[n + j] lines up with x[n] at the offset at + slack - j.
        var x = new Complex[size];
        var y = new Complex[size];
        var squares = new double[span + 1];
        for (var n = 0; n < length; n++)
        {
            x[n] = recording[start + n];
        }

        for (var m = 0; m < span; m++)
        {
            var v = At(track, start - at - slack + m);
            y[m] = v;
            squares[m + 1] = squares[m] + (v * v);
        }

        var energy = 0.0;
        for (var n = 0; n < length; n++)
        {
            energy += recording[start + n] * (double)recording[start + n];
        }

        Fft(x, false);
        Fft(y, false);
        for (var i = 0; i < size; i++)
        {
            x[i] = Complex.Conjugate(x[i]) * y[i];
        }

        Fft(x, true);
        var best = slack;
        var bestMatch = 0.0;
        for (var j = 0; j <= 2 * slack; j++)
        {
            var norm = Math.Sqrt(energy * (squares[j + length] - squares[j]));
            var match = norm > 1e-9 ? x[j].Real / size / norm : 0;
            if (match > bestMatch)
            {
                best = j;
                bestMatch = match;
            }
        }

        return (slack - best, bestMatch);
    }

    /// <summary>The track's sample <paramref name="i"/>, silence outside it.</summary>
    private static double At(float[] track, int i) => i < 0 || i >= track.Length ? 0 : track[i];

    private static void Fft(Complex[] a, bool inverse)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + (len / 2)] * w;
                    a[i + j] = u + v;
                    a[i + j + (len / 2)] = u - v;
                    w *= step;
                }
            }
        }
    }
}
