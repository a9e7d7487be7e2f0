/*
 * Draws a sound as one PNG, amplitude over time above and frequency content below. Write owns the
 * bitmap and works in a fixed order, DrawWave, DrawSpectrum, then grid and labels, because later
 * steps paint over earlier ones. Both panels map column x to the same sample position, so a burst
 * in the wave sits straight above its spectrum.
 */
using System.Numerics;
using SkiaSharp;

namespace Pixmora.Forge.Sounds;

/// <summary>A picture of a sound to look at: the waveform of both channels above a spectrogram (0 to 16 kHz, log scale).</summary>
public static class SoundPlot
{
    /// <summary>
    /// Fft has to stay a power of two for Transform; at 44100 Hz one bin spans about 21.5 Hz.
    /// </summary>
    private const int Width = 1200, WaveHeight = 220, SpectrumHeight = 360, Fft = 2048;
    private const double TopHz = 16000, BottomHz = 40;

    public static void Write(Stereo s, string title, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var bmp = new SKBitmap(Width, WaveHeight + SpectrumHeight);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(new SKColor(18, 18, 24));
            DrawWave(canvas, s);
            DrawSpectrum(bmp, s);
            using var font = new SKFont(SKTypeface.Default, 18);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText($"{title}  {s.Seconds:F2} s  {SoundLevels.Measure(s)}", 8, 22, SKTextAlign.Left, font, ink);
            using var grid = new SKPaint { Color = new SKColor(255, 255, 255, 60) };
            foreach (double hz in new[] { 100.0, 1000, 10000 })
            {
                float y = WaveHeight + (float)FreqToRow(hz);
                canvas.DrawLine(0, y, Width, y, grid);
                canvas.DrawText($"{hz / 1000:0.#} kHz", 4, y - 3, SKTextAlign.Left, font, ink);
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void DrawWave(SKCanvas canvas, Stereo s)
    {
        using var full = new SKPaint { Color = new SKColor(255, 80, 80) };
        using var mid = new SKPaint { Color = new SKColor(255, 255, 255, 50) };
        canvas.DrawLine(0, 30, Width, 30, full);
        canvas.DrawLine(0, WaveHeight - 10, Width, WaveHeight - 10, full);
        canvas.DrawLine(0, (WaveHeight + 20) / 2f, Width, (WaveHeight + 20) / 2f, mid);
        // This gives centre 120 and half 90, so samples of 1 and -1 land on the red lines at 30
        // and 210.
        float centre = (WaveHeight + 20) / 2f, half = (WaveHeight - 40) / 2f;
        using var left = new SKPaint { Color = new SKColor(90, 200, 255, 200) };
        using var right = new SKPaint { Color = new SKColor(255, 200, 90, 140) };
        for (int x = 0; x < Width; x++)
        {
            // The product is a long because 1199 times a length above about 1.79 million samples
            // overflows int. With b at least a + 1, a sound shorter than 1200 samples still fills
            // each column.
            int a = (int)((long)x * s.Length / Width), b = Math.Max(a + 1, (int)((long)(x + 1) * s.Length / Width));
            foreach (var (ch, paint) in new[] { (s.L, left), (s.R, right) })
            {
                float lo = 0, hi = 0;
                for (int n = a; n < b && n < s.Length; n++) { lo = Math.Min(lo, ch[n]); hi = Math.Max(hi, ch[n]); }
                canvas.DrawLine(x, centre - hi * half, x, centre - lo * half + 1, paint);
            }
        }
    }

    private static double FreqToRow(double hz) =>
        SpectrumHeight * (1 - Math.Log(hz / BottomHz) / Math.Log(TopHz / BottomHz));

    private static void DrawSpectrum(SKBitmap bmp, Stereo s)
    {
        var window = Enumerable.Range(0, Fft).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1))).ToArray();
        var buf = new Complex[Fft];
        var column = new double[Fft / 2];
        for (int x = 0; x < Width; x++)
        {
            // Centres the window on the column's moment: column 0 starts at sample -1024, and
            // positions outside the sound count as silence.
            int start = (int)((long)x * s.Length / Width) - Fft / 2;
            for (int i = 0; i < Fft; i++)
            {
                int n = start + i;
                double v = n >= 0 && n < s.Length ? (s.L[n] + s.R[n]) * 0.5 : 0;
                buf[i] = new Complex(v * window[i], 0);
            }
            Transform(buf);
            // Under this Hann window a full-scale sine peaks near Fft / 4, which reads as about 0
            // dB; the 1e-9 stops silence at -180 instead of minus infinity.
            for (int k = 0; k < Fft / 2; k++) column[k] = 20 * Math.Log10(buf[k].Magnitude / (Fft / 4.0) + 1e-9);
            for (int row = 0; row < SpectrumHeight; row++)
            {
                // Inverts FreqToRow at the middle of the row; change both formulas together or the
                // grid lines drift off the colours.
                double hz = BottomHz * Math.Pow(TopHz / BottomHz, 1 - (row + 0.5) / SpectrumHeight);
                int k = Math.Clamp((int)Math.Round(hz * Fft / s.SampleRate), 0, Fft / 2 - 1);
                bmp.SetPixel(x, WaveHeight + row, Heat((column[k] + 100) / 100));
            }
        }
    }

    private static SKColor Heat(double x)
    {
        x = Math.Clamp(x, 0, 1);
        byte r = (byte)(255 * Math.Clamp(x * 1.8 - 0.3, 0, 1));
        byte g = (byte)(255 * Math.Clamp(x * 2.2 - 1.1, 0, 1));
        byte b = (byte)(255 * Math.Clamp(Math.Sin(x * Math.PI) * 0.9, 0, 1));
        return new SKColor(r, g, b);
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Transform(Complex[] a)
    {
        int n = a.Length;
        // Reorders the input by reversed index bits, as the in-place passes below expect. With n =
        // 8, index 1 swaps with 4, and i < j keeps the pair from being swapped back when i reaches
        // 4.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Each pass joins neighbouring transforms of len / 2 into one of len, with u stepping
        // round the unit circle by w.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var x = a[i + k];
                    var y = a[i + k + len / 2] * u;
                    a[i + k] = x + y;
                    a[i + k + len / 2] = x - y;
                    u *= w;
                }
            }
        }
    }
}
