/*
 * Start samples the track pieces into points, fits their bounds to the image and paints background
 * and line once, keeping those pixels as a base. Every sixth update then restores the base and
 * paints the car's dot over it, so the track is never sampled again. Both steps place their dots
 * through the same bounds, which must be complete before the first dot is drawn.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>A small map of the loop drawn in code, with a dot where the train's first car is (redrawn every few frames).</summary>
public sealed class SandboxMap : GameScript
{
    public const int Width = 160, Height = 96;
    public const int RedrawFrames = 6;

    public ImageView? view;
    public SceneObject? car;
    public readonly Image image = new("SandboxMap", Width, Height);
    private readonly byte[] _base = new byte[Width * Height * 4];
    private Vector2 _min, _max;
    private int _frames;

    public override void Start()
    {
        var track = TrackGraph.Of(Scene);
        // Starting from the opposite extremes lets the first point set both bounds.
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        var points = new List<Vector3>();
        foreach (var piece in track.Pieces) track.Sample(piece, 0.5f, points);
        foreach (var p in points)
        {
            _min = Vector2.Min(_min, new Vector2(p.X, p.Z));
            _max = Vector2.Max(_max, new Vector2(p.X, p.Z));
        }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) image.SetPixel(x, y, new Color(0.06f, 0.09f, 0.14f, 0.85f));
        foreach (var p in points) Dot(p, 1, new Color(0.8f, 0.82f, 0.86f));
        // Copied after the track is drawn and before Redraw adds the car; otherwise a car dot
        // would stay in the base for good.
        Array.Copy(image.Pixels, _base, _base.Length);
        if (view != null) view.Image = image;
        Redraw();
    }

    public override void Update()
    {
        if (++_frames < RedrawFrames) return;
        _frames = 0;
        Redraw();
    }

    private void Redraw()
    {
        Array.Copy(_base, image.Pixels, _base.Length);
        if (car != null) Dot(car.Position, 3, new Color(1f, 0.55f, 0.1f));
        // The pixels change in place, so the version number is what marks the image as changed.
        image.Version++;
    }

    /// <summary>North (+Z) up, east (+X) right, with a margin.</summary>
    private void Dot(Vector3 world, int radius, Color c)
    {
        // A span below 1 counts as 1, which avoids dividing by zero on a straight track along one
        // axis.
        var span = Vector2.Max(_max - _min, new Vector2(1f));
        // The smaller ratio keeps the shape undistorted: a span of 100 by 40 gives min(144 / 100,
        // 80 / 40) = 1.44 pixels per unit.
        float scale = MathF.Min((Width - 16) / span.X, (Height - 16) / span.Y);
        int cx = (int)(Width * 0.5f + (world.X - (_min.X + _max.X) * 0.5f) * scale);
        int cy = (int)(Height * 0.5f - (world.Z - (_min.Y + _max.Y) * 0.5f) * scale);
        // Radius 1 paints a single pixel and radius 3 a 5 by 5 square.
        for (int dy = -radius + 1; dy < radius; dy++)
            for (int dx = -radius + 1; dx < radius; dx++)
            {
                int x = cx + dx, y = cy + dy;
                if (x >= 0 && y >= 0 && x < Width && y < Height) image.SetPixel(x, y, c);
            }
    }
}
