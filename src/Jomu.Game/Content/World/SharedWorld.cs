using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World;

/// <summary>
/// What "sim1" shows on both lines, under the root "common" that the stage set-up never hides: the point
/// settings it shows and hides, the suns and skies the clock switches, the fire of the incident, the departure
/// signals' proceed aspects. What a line hangs under these (its lamps, its zones, its flames) is marked with
/// <see cref="LineOnly"/>, so the other line's duty never meets it.
/// </summary>
public sealed class SharedWorld
{
    public SceneObject Root = null!;
    public SceneObject Points = null!;
    public SceneObject RyutiPoint01 = null!, RyutiPoint02 = null!, ShakoPoint01 = null!, ShakoPoint02 = null!;
    public SceneObject EkiPoint01 = null!, EkiPoint02 = null!, EkiPoint03 = null!, EkiPoint04 = null!;
    public SceneObject[] Shingou = new SceneObject[6]; // 1 … 5
    public SceneObject TaiyoLight = null!, YugataLight = null!, yoruLight = null!;
    public SkyMaterial skykumo = null!, Skyboxyugata = null!, skykumoyugata = null!, skyboxyoru = null!;
    public SceneObject fire = null!, fire2 = null!, fireobj = null!;
    /// <summary>The stage set-up's further trains tram11, tram12, tram13, tram21, tram22, tram23: each line puts its own under them.</summary>
    public SceneObject[] OtherTrains = new SceneObject[6];
    public static readonly string[] OtherTrainNames = { "tram11", "tram12", "tram13", "tram21", "tram22", "tram23" };

    public static SharedWorld Build(Scene scene)
    {
        var w = new SharedWorld();
        var root = w.Root = scene.Create("common");

        // Point settings: the object of each pair that is shown is the way the points lie.
        var points = w.Points = Node(scene, root, "points");
        w.EkiPoint01 = Node(scene, points, "EkiPoint01");
        w.EkiPoint02 = Node(scene, points, "EkiPoint02");
        w.EkiPoint03 = Node(scene, points, "EkiPoint03");
        w.EkiPoint04 = Node(scene, points, "EkiPoint04");
        w.RyutiPoint01 = Node(scene, points, "RyutiPoint01");
        w.RyutiPoint02 = Node(scene, points, "RyutiPoint02");
        w.ShakoPoint01 = Node(scene, points, "ShakoPoint01");
        w.ShakoPoint02 = Node(scene, points, "ShakoPoint02");
        // As built (before the stage set-up): the first line's up run through the loop on the main line.
        w.EkiPoint02.SetActive(false);
        w.EkiPoint04.SetActive(false);
        w.RyutiPoint02.SetActive(false);
        w.ShakoPoint02.SetActive(false);

        var signals = Node(scene, root, "signals");
        for (int n = 1; n <= 5; n++) w.Shingou[n] = Node(scene, signals, $"Shingou0{n}");

        var lights = Node(scene, root, "lights");
        w.TaiyoLight = Sun(scene, lights, "TaiyoLight", new Vector3(50f, 35f, 0f), new Color(1f, 0.97f, 0.9f), 1.1f);
        w.YugataLight = Sun(scene, lights, "YugataLight", new Vector3(12f, 250f, 0f), new Color(1f, 0.65f, 0.4f), 0.8f);
        w.yoruLight = Sun(scene, lights, "yoruLight", new Vector3(60f, 120f, 0f), new Color(0.45f, 0.5f, 0.75f), 0.25f);
        w.YugataLight.SetActive(false);
        w.yoruLight.SetActive(false);
        w.skykumo = new SkyMaterial("skykumo", SkyPreset.CloudyDay);
        w.Skyboxyugata = new SkyMaterial("Skyboxyugata", SkyPreset.Evening);
        w.skykumoyugata = new SkyMaterial("skykumoyugata", SkyPreset.CloudyEvening);
        w.skyboxyoru = new SkyMaterial("skyboxyoru", SkyPreset.Night);
        scene.Environment.Sky = new SkyMaterial("sky", SkyPreset.Day);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogStart = 120f;
        scene.Environment.FogEnd = 600f;

        // The incident's objects; each line puts its own burning house and flames under them.
        var inc = Node(scene, root, "incidents");
        w.fireobj = Node(scene, inc, "fireobj");
        w.fire = Node(scene, inc, "fire");
        w.fire2 = Node(scene, inc, "fire2");
        w.fire.SetActive(false);
        w.fire2.SetActive(false);
        w.fireobj.SetActive(false);

        var trains = Node(scene, root, "trains");
        for (int i = 0; i < 6; i++) w.OtherTrains[i] = Node(scene, trains, OtherTrainNames[i]);
        return w;
    }

    /// <summary>A node under a shared object that belongs to one line only.</summary>
    public static SceneObject LineNode(Scene scene, SceneObject shared, string name, bool tram)
    {
        var o = Node(scene, shared, name);
        o.Add<LineOnly>().tram = tram;
        return o;
    }

    private static SceneObject Sun(Scene scene, SceneObject parent, string name, Vector3 euler, Color color, float intensity)
    {
        var o = scene.Create(name, parent);
        o.LocalEuler = euler;
        o.Add(new Light { Kind = LightKind.Directional, Color = color, Intensity = intensity, Important = true });
        return o;
    }
}

/// <summary>
/// Hides its object when the duty is on the other line: for a line's own things hung under an object both
/// lines share. Decided once, as the object first wakes, by the rule the stage set-up uses ("Tram" 1 is the
/// second line).
/// </summary>
public sealed class LineOnly : GameScript
{
    /// <summary>True: the object belongs to the tram line; false: to the first line.</summary>
    public bool tram;

    public override void Awake()
    {
        if ((Host.Settings.GetInt("Tram") == 1) != tram) Object.SetActive(false);
    }
}
