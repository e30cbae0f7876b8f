/*
 * Holds the shared colour constants for interface, world and trains, and turns a time of day into
 * a lit scene. The colours are read-only statics with no scene state, so a change to one reaches
 * all its users. Light maps a TimeOfDay to an immutable preset, with its last arm serving Night
 * and any undefined value. ApplyLight reads that preset, writes it to the scene's environment,
 * finds or creates the one sun, then passes the lamp state to the scene's materials. It can be
 * called again to change the time, since it overwrites the values it set before.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Sun, sky and ambient light of one time of day.</summary>
public readonly record struct LightPreset(
    SkyPreset Sky,
    SkyPreset CloudySky,
    Vector3 SunEuler,
    Color SunColor,
    float SunIntensity,
    Color Ambient,
    Color Fog,
    float FogStart,
    float FogEnd,
    bool LampsLit);

/// <summary>The game's colours: interface, world and the six train colours the shop sells.</summary>
public static class Palette
{
    // ---------------------------------------------------------------- interface
    /// <summary>Deep navy of title bars and panels.</summary>
    public static readonly Color Ink = Color.Hex(0x14213D);
    /// <summary>
    /// Hex literals read as 0xRRGGBB, so this is red 0x1F, green 0x31, blue 0x58; colours that need
    /// their own alpha use the four-float constructor instead.
    /// </summary>
    public static readonly Color InkSoft = Color.Hex(0x1F3158);
    public static readonly Color PanelGlass = new(0.07f, 0.11f, 0.22f, 0.82f);
    public static readonly Color CardFill = new(0.98f, 0.98f, 0.99f, 0.94f);
    public static readonly Color CardBorder = Color.Hex(0xC9D3E6);
    /// <summary>Signal orange: primary actions.</summary>
    public static readonly Color Accent = Color.Hex(0xF08A24);
    public static readonly Color AccentDark = Color.Hex(0xC56A12);
    /// <summary>Line colour of the elevated line (teal) and of the tram (green).</summary>
    public static readonly Color LineTeal = Color.Hex(0x1AA5A0);
    public static readonly Color TramGreen = Color.Hex(0x3A9A4A);
    public static readonly Color Secondary = Color.Hex(0x34507F);
    public static readonly Color Danger = Color.Hex(0xD64545);
    public static readonly Color Good = Color.Hex(0x2EAF5F);
    public static readonly Color Gold = Color.Hex(0xE8B923);
    public static readonly Color Locked = Color.Hex(0x6B7280);
    public static readonly Color TextLight = Color.Hex(0xF7F9FC);
    public static readonly Color TextDark = Color.Hex(0x1B2333);
    public static readonly Color TextMuted = Color.Hex(0x7D8AA5);
    /// <summary>
    /// Black at 55% alpha, so what lies behind it is darkened but still shows.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    // ---------------------------------------------------------------- world
    public static readonly Color Concrete = Color.Hex(0xBDBAB2);
    public static readonly Color ConcreteDark = Color.Hex(0x8E8B84);
    public static readonly Color Asphalt = Color.Hex(0x4A4C52);
    public static readonly Color RoadLine = Color.Hex(0xF2F2EE);
    public static readonly Color Grass = Color.Hex(0x6E9E4C);
    public static readonly Color Leaf = Color.Hex(0x3F7A3A);
    public static readonly Color Trunk = Color.Hex(0x6B4A2E);
    public static readonly Color Sea = Color.Hex(0x2C6E9B);
    public static readonly Color Sand = Color.Hex(0xD9C9A0);
    public static readonly Color Steel = Color.Hex(0x7E858C);
    public static readonly Color RailSteel = Color.Hex(0x5C5650);
    /// <summary>
    /// Alpha is 1, so this colour brings no transparency of its own.
    /// </summary>
    public static readonly Color Glass = new(0.16f, 0.22f, 0.30f, 1f);
    public static readonly Color CarWhite = Color.Hex(0xF1F2F0);
    public static readonly Color Roof = Color.Hex(0x9BA1A6);
    public static readonly Color Undercarriage = Color.Hex(0x2E3033);
    public static readonly Color Tyre = Color.Hex(0x1E1E20);
    public static readonly Color Tactile = Color.Hex(0xF2C31B);
    public static readonly Color LampWarm = Color.Hex(0xFFE2A8);
    public static readonly Color DoorLamp = Color.Hex(0xFF8A1F);
    public static readonly Color TailLamp = Color.Hex(0xE02020);
    public static readonly Color SignBlue = Color.Hex(0x1D4E89);

    // ---------------------------------------------------------------- train colours
    /// <summary>"Color" 0 blue, 1 red, 2 yellow, 3 green, 4 magenta, 5 orange.</summary>
    public static readonly IReadOnlyList<Color> TrainColors = new[]
    {
        new Color(0f, 0f, 1f, 1f),
        new Color(1f, 0f, 0f, 1f),
        new Color(1f, 0.92156863f, 0.015686275f, 1f),
        new Color(0f, 1f, 0f, 1f),
        new Color(1f, 0f, 1f, 1f),
        new Color(1f, 0.39215687f, 0f, 1f),
    };

    /// <summary>
    /// Runs parallel to TrainColors: index 2 is yellow in both. Add, remove or reorder entries in
    /// the two lists together, because TryTrainColor checks its range against TrainColors alone.
    /// </summary>
    public static readonly IReadOnlyList<string> TrainColorNames = new[] { "ブルー", "レッド", "イエロー", "グリーン", "マゼンタ", "オレンジ" };

    /// <summary>The colour for a stored "Color" value; false (and no colour) outside 0 to 5.</summary>
    public static bool TryTrainColor(int value, out Color color)
    {
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which is
        // not below 6, and 6 fails as well.
        if ((uint)value < (uint)TrainColors.Count)
        {
            color = TrainColors[value];
            return true;
        }
        color = default;
        return false;
    }

    // ---------------------------------------------------------------- light

    public static LightPreset Light(TimeOfDay time) => time switch
    {
        TimeOfDay.Day => new LightPreset(SkyPreset.Day, SkyPreset.CloudyDay, new Vector3(50f, 35f, 0f),
            new Color(1f, 0.97f, 0.9f), 1.0f, new Color(0.42f, 0.45f, 0.52f), new Color(0.74f, 0.84f, 0.94f), 120f, 700f, false),
        TimeOfDay.Evening => new LightPreset(SkyPreset.Evening, SkyPreset.CloudyEvening, new Vector3(12f, 250f, 0f),
            new Color(1f, 0.66f, 0.4f), 0.85f, new Color(0.36f, 0.30f, 0.38f), new Color(0.88f, 0.60f, 0.45f), 90f, 550f, true),
        _ => new LightPreset(SkyPreset.Night, SkyPreset.Night, new Vector3(60f, 120f, 0f),
            new Color(0.55f, 0.62f, 0.85f), 0.25f, new Color(0.12f, 0.14f, 0.22f), new Color(0.06f, 0.08f, 0.15f), 60f, 420f, true),
    };

    /// <summary>
    /// Sets the scene's sky, fog and ambient for a time of day and adds the sun (a directional light named
    /// "Sun", reused when called again); lamps and lit windows glow from evening on.
    /// </summary>
    public static SceneObject ApplyLight(Scene scene, TimeOfDay time, bool cloudy = false, SceneObject? parent = null)
    {
        var p = Light(time);
        var env = scene.Environment;
        var sky = cloudy ? p.CloudySky : p.Sky;
        // Each call makes a new sky material, named after the preset's text plus "Sky".
        env.Sky = new SkyMaterial(sky.ToString() + "Sky", sky);
        env.Ambient = p.Ambient;
        env.FogEnabled = true;
        // Cloud pulls the fog halfway to a light grey: day's (0.74, 0.84, 0.94) becomes (0.72,
        // 0.77, 0.83). The start and end distances stay those of the clear preset.
        env.FogColor = cloudy ? Color.Lerp(p.Fog, new Color(0.7f, 0.7f, 0.72f), 0.5f) : p.Fog;
        env.FogStart = p.FogStart;
        env.FogEnd = p.FogEnd;
        // Changing the time again keeps the one sun.
        SceneObject? sun = null;
        foreach (var o in scene.FindAll("Sun"))
        {
            // The name alone is not enough: an object called "Sun" without a directional light is
            // passed over, and the first real match wins.
            if (o.Get<Light>() is { Kind: LightKind.Directional }) { sun = o; break; }
        }
        // The parent matters only when the sun is created here; a reused sun stays where it
        // already hangs.
        sun ??= scene.Create("Sun", parent);
        // The angles are local, so a rotated parent would turn the sunlight with it.
        sun.LocalEuler = p.SunEuler;
        // A reused sun already has its light, as the search required one; a newly created object
        // gets it here.
        var light = sun.Get<Light>() ?? sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Color = p.SunColor;
        // Cloud cuts the sun to 60%, so evening's 0.85 becomes 0.51.
        light.Intensity = cloudy ? p.SunIntensity * 0.6f : p.SunIntensity;
        light.Important = true;
        // Two separate flags: evening passes lamps lit but not night, night passes both, day
        // neither. Day must make this call too, or lamps lit by an earlier call would stay on.
        Materials.For(scene).SetNight(p.LampsLit, time == TimeOfDay.Night);
        return sun;
    }
}
