using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Tests.Drive;

namespace Jomu.Game.Tests.World;

/// <summary>
/// "sim1" as the stage menu leaves it: the class-wide state of a fresh app, one stage flag, the train type,
/// the service and the time of day set, then the scene loaded through the host. The build's parts are
/// kept so a test can reach the track and the train.
/// </summary>
public sealed class Sim1Run
{
    public HeadlessHost Host { get; }
    public Sim1Scene.Parts Parts { get; private set; } = null!;
    public DriveController Drive => Parts.Drive;
    public RailGuide Guide => Parts.World.Train.Front.Get<RailGuide>()!;

    private Sim1Run(HeadlessHost host) => Host = host;

    public static Sim1Run Start(int stage, bool newTrain = false, bool rapid = false, string time = "hiru",
        PlatformServices? services = null, Action<Scene, Sim1Scene.Parts>? extra = null, IAudioOutput? audio = null)
    {
        Conductor.CrewFixture.ResetStatics();
        DriveFixture.ResetStatics();
        Sim1Scene.Autopilot = false;
        if (stage > 0) typeof(NewScene).GetField($"Stagestage{stage:00}")!.SetValue(null, true);
        NewScene.NewTrain = newTrain;
        NewScene.Kaisoku = rapid;
        typeof(NewScene).GetField(time)!.SetValue(null, true);
        Sim1Run? run = null;
        var reg = new SceneRegistry().Register("sim1", s =>
        {
            run!.Parts = Sim1Scene.BuildParts(s);
            extra?.Invoke(s, run.Parts);
        });
        // Where the end of a duty returns to (the stage menus are built elsewhere; here they only need to exist).
        foreach (var menu in new[] { "Drive", "Drive2", "Drive3", "Drive-2", "Start" }) reg.Register(menu, _ => { });
        run = new Sim1Run(new HeadlessHost(reg, services));
        if (audio != null) run.Host.Audio = audio;
        run.Host.Load("sim1");
        return run;
    }

    /// <summary>The first line's objects of a name (the tram's world has zones of the same names).</summary>
    public List<SceneObject> FirstLine(string name)
    {
        var list = new List<SceneObject>();
        foreach (var o in Host.Scene.FindAll(name))
        {
            bool tram = false;
            for (var p = o; p != null; p = p.Parent) tram |= p == Parts.Tram;
            if (!tram) list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// The first seed (of the host's random source) under which the scene's first frame leaves <paramref name="wanted"/>
    /// true: the random scenarios (people on the track, figures on the platforms) are drawn in that frame.
    /// </summary>
    public static ulong SeedWhere(int stage, Func<Sim1Scene.Parts, bool> wanted, bool rapid = false, int weather = 0,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(wanted))] string what = "")
    {
        // The draws depend only on the stage, service and weather: each search is made once per test run.
        var key = (stage, rapid, weather, what);
        lock (Seeds)
        {
            if (Seeds.TryGetValue(key, out ulong known)) return known;
        }
        for (ulong seed = 1; seed < 3000; seed++)
        {
            var run = Start(stage, rapid: rapid, services: Services(seed, weather));
            run.Step();
            if (!wanted(run.Parts)) continue;
            lock (Seeds) Seeds[key] = seed;
            return seed;
        }
        throw new InvalidOperationException("No seed draws that.");
    }

    private static readonly Dictionary<(int, bool, int, string), ulong> Seeds = new();

    /// <summary>
    /// As <see cref="SeedWhere"/> for draws rare enough that trying seed after seed would take long: the
    /// draws that <paramref name="rolls"/> reads (each a float drawn from [0, max]) are found in the random
    /// source's sequence once, then seeds are tried on the sequence alone and only a likely one is loaded.
    /// </summary>
    public static ulong SeedWhereRolls(int stage, Func<Sim1Scene.Parts, (float Value, float Max)[]> rolls, Func<float[], bool> wanted,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(wanted))] string what = "")
    {
        var key = (stage, false, -1, what);
        lock (Seeds)
        {
            if (Seeds.TryGetValue(key, out ulong known)) return known;
        }
        const int Depth = 4000;
        var probe = Start(stage, services: Services(1));
        probe.Step();
        var seen = rolls(probe.Parts);
        var at = new int[seen.Length];
        for (int j = 0; j < seen.Length; j++)
        {
            var r = new RandomSource(1);
            at[j] = -1;
            for (int i = 0; i < Depth && at[j] < 0; i++)
                if (r.Range(0f, seen[j].Max) == seen[j].Value) at[j] = i;
            if (at[j] < 0) throw new InvalidOperationException("A roll is not among the first draws.");
        }
        var predicted = new float[seen.Length];
        for (ulong seed = 2; seed < 200_000; seed++)
        {
            var r = new RandomSource(seed);
            int last = at.Max();
            for (int i = 0; i <= last; i++)
            {
                uint u = r.NextUInt();
                for (int j = 0; j < at.Length; j++)
                    if (at[j] == i) predicted[j] = Roll(u, seen[j].Max);
            }
            if (!wanted(predicted)) continue;
            var run = Start(stage, services: Services(seed));
            run.Step();
            var got = rolls(run.Parts);
            var values = new float[got.Length];
            for (int j = 0; j < got.Length; j++) values[j] = got[j].Value;
            if (!wanted(values)) continue;
            lock (Seeds) Seeds[key] = seed;
            return seed;
        }
        throw new InvalidOperationException("No seed draws that.");
    }

    // The random source's float in [0, max] from one raw draw.
    private static float Roll(uint u, float max)
    {
        float v = max * ((u >> 8) / 16777215f);
        return v > max ? max : v;
    }

    /// <summary>A host's services with its random source at <paramref name="seed"/> and the weather set.</summary>
    public static PlatformServices Services(ulong seed, int weather = 0)
    {
        var settings = new SettingsStore();
        settings.SetInt("Weather", weather);
        return new PlatformServices { Random = new RandomSource(seed), Settings = settings };
    }

    /// <summary>Takes the people on the track out of the scene as built (their scenarios are drawn at random).</summary>
    public static void ClearTrack(Sim1Scene.Parts p)
    {
        foreach (var w in p.Safety.Hazards.Warnings) w.Object.SetActive(false);
    }

    /// <summary>Takes the figures on the platforms out of the scene as built (they walk at random on conductor duties).</summary>
    public static void ClearPlatforms(Sim1Scene.Parts p)
    {
        foreach (var f in p.Safety.Hazards.PlatformFigures) f.Object.SetActive(false);
    }

    public Sim1Run Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    /// <summary>Puts the train's front at a chainage of a route, facing up or down the line, and lets one frame run.</summary>
    public Sim1Run PlaceFront(Jomu.Game.Content.World.TrackRoute route, float chainage, bool up)
    {
        var (piece, s) = route.At(chainage);
        Guide.PlaceAt(piece, s, up);
        return Step();
    }
}
