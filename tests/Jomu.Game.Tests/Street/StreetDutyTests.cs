using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.Street;

/// <summary>
/// Whole tram duties started from the tram's stage menu as a player would, with all the street's traffic on: the
/// autopilot at the controls waits at red lights and goes on green, gongs the car in its way off, keeps behind
/// other trams; running a red light ends the run; and no tram ever touches another.
/// </summary>
[Collection("Game")]
public sealed class StreetDutyTests
{
    /// <summary>The game as shipped, from the tram's stage menu (stages unlocked), stage button and tram chosen, the duty started.</summary>
    private static HeadlessHost FromTramMenu(int button, bool newTrain, ulong seed, bool autopilot = true) =>
        Tram.TramMenuDuty.Start(button, newTrain ? "Car01" : "Car02", autopilot: autopilot, seed: seed, score: 10_000);

    private static SceneObject PlayerTram(HeadlessHost host) => host.Scene.FindAll(NewScene2.NewTrain ? "Tram1" : "Tram2").Single(o => o.Get<DriveController2>() != null);

    private static bool Danger(HeadlessHost host) => host.IsShown("kiken") || host.IsShown("kikenhuman") || host.IsShown("kikenshingou");

    private static List<ShingouController> Lights(HeadlessHost host) =>
        host.Scene.FindAll("roadSignal").Select(o => o.Get<ShingouController>()!).ToList();

    /// <summary>How far along the tram's way its front is from a light's run-ending zone on its track (negative: past it).</summary>
    private static float ToOut(SceneObject tram, ShingouController light)
    {
        var nose = tram.FindChild("objA")!.Position;
        var dir = tram.Forward;
        float best = float.MaxValue;
        foreach (var z in light.gameover!.Children)
        {
            var box = z.Get<TriggerZone>()!;
            var c = z.TransformPoint(box.Center);
            var d = c - nose;
            float along = Vector3.Dot(d, dir) - box.Size.Z / 2f;
            float across = MathF.Abs(Vector3.Dot(d, tram.Right));
            if (across < 1f && MathF.Abs(along) < MathF.Abs(best)) best = along;
        }
        return best;
    }

    [Fact]
    public void The_tram_waits_at_a_red_light_short_of_the_junction_and_runs_on_when_it_turns()
    {
        var host = FromTramMenu(6, false, seed: 1);
        var tram = PlayerTram(host);
        var lights = Lights(host);
        int waits = 0;
        bool turned = false;
        Assert.True(host.StepUntil(() =>
        {
            Assert.False(Danger(host));
            if (DriveController2.myspeed != 0f)
            {
                // Whether the tram meets a red by itself hangs on every dwell and draw before (the people at the
                // stops among them): the first light it comes up to on its proceed aspect turns red 12 to 22 m ahead (past the stop
                // before the junction, where it would only turn red during the dwell).
                foreach (var light in lights)
                {
                    float ahead = ToOut(tram, light);
                    if (turned || !light.ok!.ActiveSelf || ahead < 12f || ahead > 22f) continue;
                    light.time = 0.01f;
                    turned = true;
                }
                return host.IsShown("clear");
            }
            foreach (var light in lights)
            {
                float d = ToOut(tram, light);
                if (!light.no!.ActiveSelf || d > 8f || d < 0f) continue;
                // Standing at a red light: short of its zone, the signal stop marker up.
                Assert.InRange(d, 0.5f, 6f);
                Assert.True(host.IsShown("ShingouteishiUI"));
                waits++;
                Assert.True(host.StepUntil(() => light.ok!.ActiveSelf, 60 * 61));
                // On green it sets off within a few seconds and runs through the junction.
                Assert.True(host.StepUntil(() => DriveController2.myspeed > 0f, 60 * 4), "it did not go on green");
                Assert.True(host.StepUntil(() => ToOut(tram, light) < -3f, 60 * 30));
                Assert.False(host.IsShown("kikenshingou"));
                return false;
            }
            return host.IsShown("clear");
        }, 60 * 900), "no clear panel");
        Assert.True(waits >= 1, "the tram never met a red light");
        Assert.False(Danger(host));
    }

    [Theory]
    // Reaching the junction 10 s into the stop aspect: the run ends with its panel.
    [InlineData(6f, true)]
    // Reaching it on the proceed aspect.
    [InlineData(36f, false)]
    public void Running_into_a_junction_at_red_ends_the_run_with_its_panel(float cycleAtStart, bool ends)
    {
        var host = FromTramMenu(2, true, seed: 1, autopilot: false);
        host.Step(2);
        var tram = PlayerTram(host);
        var light = Lights(host)[0];
        Assert.True(ToOut(tram, light) > 100f);
        // The tram put 2 units short of the first junction's zone on its way down the line.
        var zone = light.gameover!.Children.OrderBy(z => Vector3.Distance(z.Position, tram.Position)).First();
        var target = zone.Position - zone.Forward * (2f + zone.Get<TriggerZone>()!.Size.Z / 2f + TramRig.FrontOf(true));
        var piece = host.Scene.System<RailSystem>().Track.Nearest(target, out float along)!;
        tram.Get<RailGuide>()!.PlaceAt(piece, along, facingForward: Vector3.Dot(piece.TangentAt(along), zone.Forward) >= 0f);
        host.Step();
        Assert.InRange(ToOut(tram, light), 1.5f, 2.5f);
        // Full power from a stand: it gets there about 4.6 s later.
        light.time = cycleAtStart;
        host.SetSlider("brakeSlider", 6).SetSlider("acselSlider", 4).Step(60 * 8);
        Assert.True(ToOut(tram, light) < -3f || host.IsShown("kikenshingou"), "the tram never reached the junction");
        Assert.Equal(ends, host.IsShown("kikenshingou"));
        if (!ends) return;
        // Held in emergency braking; the panel's button ends the duty and goes back to the stage menu.
        Assert.True(host.StepUntil(() => DriveController2.myspeed == 0f, 60 * 10));
        host.Step(60 * 3);
        Assert.Equal(0f, DriveController2.myspeed);
        host.Tap("GameOver");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.DriveTram, 120));
    }

    [Fact]
    public void A_car_in_the_trams_way_leaves_at_the_gong_and_the_duty_runs_on_to_its_end()
    {
        HeadlessHost? host = null;
        CarController2? car = null;
        for (ulong seed = 1; seed < 60 && car == null; seed++)
        {
            host = FromTramMenu(2, true, seed);
            host.Step(2);
            car = host.Scene.FindAll("kuruma").Select(o => o.Get<CarController2>()).FirstOrDefault(c => c != null && !c.Object.IsRemoved && c.Object.IsShown);
        }
        Assert.NotNull(car);
        Assert.True(car!.kudaricar);
        var start = car.Object.Position;
        var tram = PlayerTram(host!);
        bool stoppedFor = false, sounding = false;
        int gongs = 0;
        Assert.True(host!.StepUntil(() =>
        {
            Assert.False(Danger(host));
            float gap = Vector3.Distance(tram.FindChild("objA")!.Position, start);
            if (DriveController2.myspeed == 0f && gap < 8f && !car.left) stoppedFor = true;
            if (DriveController2.kiteki && !sounding)
            {
                // Only for the car it stands behind: never at a stop with the car further up the street.
                Assert.True(gap < 12f, $"a gong {gap:F1} units from the car at frame {host.Frame}");
                gongs++;
            }
            sounding = DriveController2.kiteki;
            return host.IsShown("clear");
        }, 60 * 900), "no clear panel");
        Assert.True(stoppedFor, "the tram never stood for the car");
        Assert.InRange(gongs, 1, 3);
        Assert.True(car.left);
        Assert.InRange(Vector3.Distance(start, car.Object.Position), 4.98f, 5.02f);
    }

    [Theory]
    [InlineData(5, true, 1ul)]   // up the line in the evening (busy)
    [InlineData(6, false, 2ul)]  // down the line in the evening (busy): trams behind in the layover
    [InlineData(2, true, 3ul)]   // down the line by day (busy)
    [InlineData(1, false, 4ul)]  // up the line by day
    [InlineData(3, true, 5ul)]   // out of the depot
    [InlineData(4, false, 6ul)]  // into the depot
    [InlineData(10, true, 7ul)]  // down the line at night
    public void No_tram_ever_touches_another_over_a_whole_duty(int button, bool newTrain, ulong seed)
    {
        var host = FromTramMenu(button, newTrain, seed);
        host.Step(2);
        var bodies = host.Scene.FindAll("TrainBody").Where(o => o.IsShown).Select(o => (o, o.Get<TriggerZone>()!)).ToList();
        var others = host.Scene.System<RoadTraffic>().Trams.Where(t => t.Object.IsShown).ToList();
        Assert.True(others.Count >= 1, "no other tram on the line");
        Assert.Equal(others.Count + 1, bodies.Count);
        float moved = 0f;
        var at = others.Select(t => t.Object.Position).ToList();
        Assert.True(host.StepUntil(() =>
        {
            Assert.False(Danger(host), "a danger panel");
            for (int i = 0; i < bodies.Count; i++)
                for (int j = i + 1; j < bodies.Count; j++)
                    Assert.False(Overlap(bodies[i], bodies[j]), $"{bodies[i].o.Path} touches {bodies[j].o.Path} at frame {host.Frame}");
            return host.IsShown("clear");
        }, 60 * 900), "no clear panel");
        for (int i = 0; i < others.Count; i++) moved = MathF.Max(moved, Vector3.Distance(at[i], others[i].Object.Position));
        Assert.True(moved > 100f, "the other trams stood still");
    }

    private static bool Overlap((SceneObject O, TriggerZone Z) a, (SceneObject O, TriggerZone Z) b)
    {
        static (Vector3 C, Vector3 H, Vector3 X, Vector3 Y, Vector3 Z) Box((SceneObject O, TriggerZone Z) v)
        {
            var m = v.O.World;
            return (v.O.TransformPoint(v.Z.Center), v.Z.Size * 0.5f,
                Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13)), Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23)), Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33)));
        }
        var p = Box(a);
        var q = Box(b);
        return ZoneSystem.ObbOverlap(p.C, p.H, p.X, p.Y, p.Z, q.C, q.H, q.X, q.Y, q.Z);
    }
}
