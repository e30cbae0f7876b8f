using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Side pictures of the trains for the train choice, painted in code.</summary>
public static class TrainArt
{
    private static readonly Dictionary<string, Image> Cache = new();

    /// <summary>A car seen from the side: body, window band, stripe in the line colour, front shape by type.</summary>
    public static Image Car(string name, Color body, Color stripe, bool newType, bool redFace, bool tram = false)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            const int w = 240, h = 110;
            var img = new Image(name, w, h);
            var sky = new Color(0.86f, 0.9f, 0.95f);
            var glass = new Color(0.15f, 0.2f, 0.27f);
            var track = new Color(0.35f, 0.35f, 0.38f);
            var face = redFace ? Color.Hex(0xC8363A) : Color.Hex(0x2B3440);
            int top = tram ? 26 : 20, bottom = tram ? 90 : 86;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    Color c = sky;
                    bool inBody = y >= top && y < bottom && x >= 8 && x < w - 8;
                    // The new type has a raked front: cut the top right corner.
                    if (newType && inBody && x > w - 40 && (y - top) < (x - (w - 40)) * 0.9f) inBody = false;
                    if (inBody)
                    {
                        c = body;
                        int ry = y - top;
                        if (ry > 10 && ry < 28 && (x - 14) % 30 < 20 && x < w - 44) c = glass;
                        if (x >= w - 44 && ry > 10 && ry < 30) c = face;
                        if (ry > (bottom - top) - 22 && ry < (bottom - top) - 12) c = stripe;
                        if (!tram && (x - 60) % 70 < 10 && ry > 8 && ry < (bottom - top) - 24) c = Color.Lerp(body, Color.Black, 0.25f);
                    }
                    else if (y >= bottom && y < bottom + 8 && ((x - 30) % 150 < 34)) c = Color.Hex(0x22262B);
                    else if (y >= h - 8) c = track;
                    img.SetPixel(x, y, c);
                }
            }
            img.Version = 1;
            Cache[name] = img;
            return img;
        }
    }
}
