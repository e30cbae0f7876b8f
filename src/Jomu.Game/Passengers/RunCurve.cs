/*
 * Turns the samples and stops held by a RunRecorder into a bitmap and two texts. Enabling the
 * script attaches the bitmap to the view and calls Draw, which first finds the largest speed and
 * distance, then paints background, grid, curve and stop lines in that order, so later layers
 * cover earlier ones. X and Y turn recorder units into pixels on those two scales. The recorder is
 * only read, and without one the panel still gets an empty grid and its texts.
 */
using System.Globalization;
using System.Text;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game;

/// <summary>
/// The result panel's picture of the run: speed against distance drawn from the <see cref="RunRecorder"/>
/// each time the panel is shown, the stops marked on it, and the offset of every stop as text.
/// </summary>
public sealed class RunCurve : GameScript
{
    public RunRecorder? recorder;
    public ImageView? curve;
    public TextLabel? stopsText;
    public TextLabel? scaleText;

    public const int Width = 480, Height = 200;
    private const int Margin = 8;

    /// <summary>Metres per world unit (the stop display's 171.4 cm).</summary>
    public const float MetresPerUnit = 1.714f;

    /// <summary>Speed of 1 in km/h: 80 units a second.</summary>
    public const float KmhPerSpeed = RunRecorder.UnitsPerSecond * MetresPerUnit * 3.6f;

    private static readonly Color Back = new(0.05f, 0.07f, 0.10f, 0.85f);
    private static readonly Color Grid = new(0.3f, 0.34f, 0.4f, 1f);
    private static readonly Color Line = new(0.35f, 0.8f, 1f, 1f);
    private static readonly Color Good = new(0f, 1f, 0f, 1f);

    public Image Picture { get; } = new("runcurve", Width, Height);

    public override void OnEnable()
    {
        if (curve != null) curve.Image = Picture;
        Draw();
    }

    /// <summary>Redraws the picture and the texts from what the recorder holds now.</summary>
    public void Draw()
    {
        Fill(Back);
        var r = recorder;
        // These floors keep the divisions in X and Y away from zero. A run that never exceeds 0.11
        // is drawn, and captioned, with a top of 54 km/h (0.11 × 493.6).
        float maxDistance = 1f, maxSpeed = 0.11f;
        if (r != null)
        {
            for (int i = 0; i < r.SampleCount; i++) maxSpeed = MathF.Max(maxSpeed, r.Speeds[i]);
            // Travelled keeps growing once the sample buffer is full, so on a very long run the
            // curve ends before the right edge while stop lines stay in place.
            maxDistance = MathF.Max(1f, r.Travelled);
        }

        // Every 10 km/h across, every 500 m up.
        for (float kmh = 10f; kmh / KmhPerSpeed < maxSpeed; kmh += 10f) HLine(Y(kmh / KmhPerSpeed, maxSpeed), Grid);
        for (float m = 500f; m / MetresPerUnit < maxDistance; m += 500f) VLine(X(m / MetresPerUnit, maxDistance), Grid);

        if (r != null)
        {
            // Starts at 1 because each segment joins a sample to the one before; a single sample
            // draws nothing.
            for (int i = 1; i < r.SampleCount; i++)
            {
                Segment(X(r.Distances[i - 1], maxDistance), Y(r.Speeds[i - 1], maxSpeed),
                    X(r.Distances[i], maxDistance), Y(r.Speeds[i], maxSpeed), Line);
            }
            for (int i = 0; i < r.StopCount; i++)
            {
                int off = r.StopOffsets[i];
                // Offsets are whole centimetres already rounded down, so 30.9 counts as 30 and is
                // green, while -30.1 counts as -31 and is yellow.
                VLine(X(r.StopDistances[i], maxDistance), off >= -30 && off <= 30 ? Good : Color.Yellow);
            }
        }
        Picture.Version++;

        if (stopsText != null) stopsText.Text = StopsText(r);
        if (scaleText != null)
        {
            float km = maxDistance * MetresPerUnit / 1000f;
            float top = maxSpeed * KmhPerSpeed;
            scaleText.Text = string.Create(CultureInfo.InvariantCulture, $"速度と距離　全長 {km:0.0} km・最高 {top:0} km/h");
        }
    }

    /// <summary>One line per stop: the station and its offset from the mark, "+" short of it.</summary>
    public static string StopsText(RunRecorder? r)
    {
        if (r == null || r.StopCount == 0) return "停車なし";
        var sb = new StringBuilder();
        for (int i = 0; i < r.StopCount; i++)
        {
            if (i > 0) sb.Append('\n');
            int off = r.StopOffsets[i];
            sb.Append(LineNames.Station(r.StopStations[i])).Append("　");
            // Only the plus is added by hand; a negative number brings its own sign, and zero
            // reads "0cm".
            if (off > 0) sb.Append('+');
            sb.Append(off.ToString(CultureInfo.InvariantCulture)).Append("cm");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Distance 0 lands on column 8 and the maximum on 471, the last column HLine fills.
    /// </summary>
    private static int X(float distance, float max) => Margin + (int)MathF.Round(distance / max * (Width - 1 - 2 * Margin));

    /// <summary>
    /// Rows count downwards, so speed 0 is row 191 and the top speed row 8.
    /// </summary>
    private static int Y(float speed, float max) => Height - 1 - Margin - (int)MathF.Round(MathF.Max(0f, speed) / max * (Height - 1 - 2 * Margin));

    private void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Picture.SetPixel(x, y, c);
    }

    private void HLine(int y, Color c)
    {
        for (int x = Margin; x < Width - Margin; x++) Plot(x, y, c);
    }

    private void VLine(int x, Color c)
    {
        for (int y = Margin; y < Height - Margin; y++) Plot(x, y, c);
    }

    private void Plot(int x, int y, Color c)
    {
        if (x >= 0 && x < Width && y >= 0 && y < Height) Picture.SetPixel(x, y, c);
    }

    /// <summary>
    /// Bresenham's line in whole pixels, for any direction. The second Plot thickens it by one row
    /// upwards. The loop ends only on the exact end point: from (0,0) to (2,1) it visits (0,0),
    /// (1,1), (2,1).
    /// </summary>
    private void Segment(int x0, int y0, int x1, int y1, Color c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Plot(x0, y0, c);
            Plot(x0, y0 - 1, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }
}
