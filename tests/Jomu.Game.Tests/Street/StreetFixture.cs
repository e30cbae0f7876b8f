/*
 * Builds a small street scene for tests through chained calls: Create, then Tram, Zone and Also,
 * then Load, then Step or Seconds. The calls before Load only record what is wanted; Load makes
 * the host run Build, which lays the track, the trams and then the recorded zones. Trams is
 * therefore empty until Load, and its indexes follow the order of the Tram calls.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.Street;

/// <summary>
/// A straight street track along +Z with other trams built by the game's own builder (<see cref="TramTraffic.OtherTram"/>)
/// and whatever zones a test lays along it (named as the trams' controller knows them).
/// </summary>
public sealed class StreetFixture
{
    public const string Scene = "street";

    public HeadlessHost Host { get; }
    public List<TrainController> Trams { get; } = new();

    private readonly List<(bool NewType, float NoseZ)> _trams = new();
    private readonly List<Action<Scene>> _layout = new();

    private StreetFixture(PlatformServices services)
    {
        // The game's state is reset before the host exists, so nothing set by an earlier test
        // carries over.
        GameState.ResetAll();
        var reg = new SceneRegistry().Register(Scene, Build);
        Host = new HeadlessHost(reg, services);
    }

    public static StreetFixture Create(int qual = 0, ulong seed = 1)
    {
        var services = new PlatformServices { Random = new RandomSource(seed) };
        services.Settings.SetInt(SettingsKeys.Qual, qual);
        return new StreetFixture(services);
    }

    /// <summary>Another tram facing up the street with its nose at <paramref name="noseZ"/>.</summary>
    public StreetFixture Tram(float noseZ, bool newType = true)
    {
        _trams.Add((newType, noseZ));
        return this;
    }

    /// <summary>A zone from <paramref name="fromZ"/> to <paramref name="toZ"/> over the track.</summary>
    public StreetFixture Zone(string name, float fromZ, float toZ, string tag = "Untagged")
    {
        _layout.Add(scene =>
        {
            var z = scene.Create(name);
            z.Tag = tag;
            z.LocalPosition = new Vector3(0f, 0f, fromZ);
            // The object stands at the near end, so the box is centred half its length ahead: 60
            // to 460 gives centre 200 and length 400.
            z.Add(new TriggerZone { Center = new Vector3(0f, 1f, (toZ - fromZ) / 2f), Size = new Vector3(3f, 4f, toZ - fromZ) });
        });
        return this;
    }

    public StreetFixture Also(Action<Scene> extra)
    {
        _layout.Add(extra);
        return this;
    }

    public StreetFixture Load()
    {
        Host.Load(Scene);
        return this;
    }

    private void Build(Scene scene)
    {
        TrackGraph.Of(scene).AddStraight(new Vector3(0f, 0f, -60f), 0f, 1200f);
        var root = scene.Create("trams");
        var mat = Materials.For(scene).Get("otherTram", Color.Gray);
        // Build refills the list, so loading again does not leave the previous scene's controllers
        // in it.
        Trams.Clear();
        for (int i = 0; i < _trams.Count; i++)
        {
            var (nu, nose) = _trams[i];
            var tram = TramTraffic.OtherTram(scene, root, nu, mat, "otherTram" + i);
            // A tram's origin lies FrontOf behind its nose, so that length is taken off to put the
            // nose itself at the asked place.
            tram.LocalPosition = new Vector3(0f, 0f, nose - Jomu.Game.Content.World.TramRig.FrontOf(nu));
            Trams.Add(tram.Get<TrainController>()!);
        }
        foreach (var l in _layout) l(scene);
    }

    public StreetFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    /// <summary>
    /// The steps are 60 to the second, rounded to whole frames.
    /// </summary>
    public StreetFixture Seconds(float s) => Step((int)MathF.Round(s * 60f));

    public float Nose(int i) => Trams[i].Object.Position.Z + Jomu.Game.Content.World.TramRig.FrontOf(Trams[i].newtrain);
    /// <summary>
    /// Rear uses the same length as Nose, taking the origin as the tram's middle.
    /// </summary>
    public float Rear(int i) => Trams[i].Object.Position.Z - Jomu.Game.Content.World.TramRig.FrontOf(Trams[i].newtrain);
}
