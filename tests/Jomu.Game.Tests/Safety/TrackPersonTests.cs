/*
 * Plays driver duties headless and checks what the horn, the warning zones and a collision do to
 * people on the track. Each warning draws its Aruku and is kept or removed in the first frame, so
 * tests search for a seed that keeps the wanted one, start the duty with it and step once before
 * looking. When the horn sounds with the train in a zone, the static carstart is set; the people
 * then step back and set stop. Because such flags outlive a scene, each test resets the game state
 * first. One test instead builds the scene without running it and measures the zones against the
 * track.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>
/// People on the track on real driver duties: the horn in the warning zone makes them step off; without it the
/// train runs into them and stops in EB with the danger panel.
/// </summary>
[Collection("Game")]
public sealed class TrackPersonTests
{
    /// <summary>
    /// Removed warnings are still in the list and can be returned, so callers pair this with Used.
    /// </summary>
    private static CarController Warning(Sim1Scene.Parts p, Func<CarController, bool> which) => p.Safety.Hazards.Warnings.First(which);

    private static bool Used(CarController w) => !w.Object.IsRemoved;

    /// <summary>
    /// The person sits below the warning's own object in the scene tree, which ties each zone to
    /// its person.
    /// </summary>
    private static HumanKikenDrive PersonOf(CarController w) => w.Object.GetInChildren<HumanKikenDrive>()!;

    /// <summary>Stage 07 (driver, up) with the seed that puts a person before station 5, the autopilot at the controls.</summary>
    private static (Sim1Run Run, CarController Zone, HumanKikenDrive Person, Autopilot Pilot) Station5Person(Action<Sim1Scene.Parts>? extra = null)
    {
        GameState.ResetAll();
        // The search must use the same stage as the Start below, because the stage's direction and
        // role also decide which warnings are kept.
        ulong seed = Sim1Run.SeedWhere(7, p => Used(Warning(p, w => w.Station5)));
        // Filled in by the callback during Start, so it is usable only after Start returns.
        Autopilot pilot = null!;
        var run = Sim1Run.Start(7, services: Sim1Run.Services(seed), extra: (_, p) =>
        {
            pilot = p.Drive.Object.Add<Autopilot>();
            extra?.Invoke(p);
        });
        run.Step();
        var zone = Warning(run.Parts, w => w.Station5);
        Assert.True(Used(zone));
        // The limit is inclusive: a draw equal to UsedAbove keeps the warning.
        Assert.True(zone.Aruku >= CarController.UsedAbove);
        return (run, zone, PersonOf(zone), pilot);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a flag's name and this turns it
    /// into a filter. A name not listed falls through to Station5.
    /// </summary>
    private static Func<CarController, bool> Scenario(string flag) => flag switch
    {
        nameof(CarController.Station1) => w => w.Station1,
        nameof(CarController.Station3kudari) => w => w.Station3kudari,
        nameof(CarController.Station3nobori) => w => w.Station3nobori,
        _ => w => w.Station5,
    };

    [Theory]
    [InlineData(7, nameof(CarController.Station3nobori))]
    [InlineData(7, nameof(CarController.Station5))]
    [InlineData(8, nameof(CarController.Station3kudari))]
    [InlineData(8, nameof(CarController.Station1))]
    public void The_horn_in_the_warning_zone_makes_the_person_step_off_the_track_and_the_train_passes(int stage, string where)
    {
        GameState.ResetAll();
        var which = Scenario(where);
        ulong seed = Sim1Run.SeedWhere(stage, p => Used(Warning(p, which)), what: where);
        var run = Sim1Run.Start(stage, services: Sim1Run.Services(seed), extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        run.Step();
        var zone = Warning(run.Parts, which);
        var person = PersonOf(zone);
        var host = run.Host;
        var touch = person.Object.Get<TriggerZone>()!;
        // The pilot sounds the horn itself here; the limit is eight minutes of game time.
        Assert.True(host.StepUntil(() => CarController.carstart, 60 * 60 * 8), "the horn never moved the person");
        Assert.True(zone.trainin && DriveController.kiteki);
        // Heard the moment the horn sounded, well short of them.
        float gap = System.Numerics.Vector3.Distance(run.Drive.objA!.Position, person.Object.Position);
        Assert.True(gap > 20f, $"warned only {gap} units short");
        // The person's trigger goes off at the warning, not at the end of the step, so the train
        // cannot touch them while they are still moving aside.
        Assert.False(touch.Enabled);
        // The sideways step has barely begun: local X is still near 0 and grows negative towards
        // the walkway.
        Assert.InRange(person.Object.LocalPosition.X, -0.05f, 0.001f);
        // The step's length is turned into frames, with two to spare for rounding; 1.5 seconds
        // would allow 92 frames.
        Assert.True(host.StepUntil(() => person.stop, (int)(HumanKikenDrive.StepBackSeconds * 60) + 2));
        // Stepped back across the beam's edge onto the walkway, upright at the beam's top.
        Assert.InRange(person.Object.LocalPosition.X, -1.4f, -1.0f);
        Assert.Equal(HumanKikenDrive.Height, person.Object.LocalPosition.Y, 0.001f);
        host.Step();
        Assert.False(person.animator!.GetBool(HumanKikenDrive.StepBack));
        float aside = person.Object.LocalPosition.X;
        host.Step(60);
        // Compared without a tolerance, because after the step the person must not drift at all.
        Assert.Equal(aside, person.Object.LocalPosition.X);

        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 9), "no clear panel");
        Assert.False(host.IsShown("kikenhuman"));
    }

    [Fact]
    public void Without_the_horn_the_train_runs_into_the_person_and_stops_in_EB_with_the_danger_panel()
    {
        var (run, zone, person, pilot) = Station5Person();
        // A horn distance of 0 keeps the pilot from warning anyone, while it goes on driving as
        // usual.
        pilot.hornDistance = 0f;
        var host = run.Host;
        Assert.True(host.StepUntil(() => host.IsShown("kikenhuman"), 60 * 60 * 8), "the train never met the person");
        // These three flags together show an unwarned collision: the train was in the zone, no
        // horn was heard there and the person did not step aside.
        Assert.False(CarController.carstart, "carstart");
        Assert.False(person.stop, "stop");
        Assert.True(zone.trainin, "trainin");
        // The front stands just past where the person stood.
        float gap = System.Numerics.Vector3.Distance(run.Drive.objA!.Position, person.Object.Position);
        Assert.True(gap < 40f, $"met {gap} units away");
        Assert.True(host.StepUntil(() => DriveController.myspeed == 0f && DriveController.idouspeed == 0f, 60 * 30), "did not stop");
        run.Host.SetSlider(DriveRig.AccelSlider, 4).SetSlider(DriveRig.BrakeSlider, 6);
        // Full power and no brake change nothing: the panel holds the emergency brake.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.Equal(0f, DriveController.idouspeed);
            // A value below zero is accepted for myspeed, so this fails only if power builds up;
            // idouspeed has to be exactly zero.
            Assert.True(DriveController.myspeed <= 0f);
        }
        Assert.True(host.IsShown("kikenhuman"));
    }

    [Fact]
    public void The_horn_before_the_zone_does_nothing_and_one_zone_warns_every_person_on_the_line()
    {
        GameState.ResetAll();
        // Two people are needed at once. The order of the array fixes the indices below: a[0] is
        // station 5's draw, a[1] that of station 3 on the up track.
        ulong seed = Sim1Run.SeedWhereRolls(7,
            p => new[] { (Warning(p, w => w.Station5).Aruku, 100f), (Warning(p, w => w.Station3nobori).Aruku, 100f) },
            a => a[0] >= CarController.UsedAbove && a[1] >= CarController.UsedAbove);
        Autopilot pilot = null!;
        var run = Sim1Run.Start(7, services: Sim1Run.Services(seed), extra: (_, p) => pilot = p.Drive.Object.Add<Autopilot>());
        // Set before the first step, so that every horn in this test comes from the test itself.
        pilot.hornDistance = 0f;
        var host = run.Host;
        run.Step();
        var first = Warning(run.Parts, w => w.Station3nobori);
        var later = Warning(run.Parts, w => w.Station5);

        // Sounded on the way out of station 1, long before the first zone.
        Assert.True(host.StepUntil(() => DriveController.myspeed > 0.02f, 60 * 120));
        host.Press("KitekiButtun").Step(60);
        // The horn sounds for a full second and still warns nobody: it counts only with the train
        // inside a zone.
        Assert.True(DriveController.kiteki);
        Assert.False(CarController.carstart);
        // Let go here, so that the press inside the zone is a new one and not the old one still
        // held.
        host.Release("KitekiButtun").Step();

        Assert.True(host.StepUntil(() => first.trainin, 60 * 60 * 5));
        host.Press("KitekiButtun").Step();
        Assert.True(CarController.carstart);
        // Three seconds give both people time to finish stepping back.
        host.Release("KitekiButtun").Step(3 * 60);
        Assert.True(PersonOf(first).stop);
        // The person before station 5 heard it too, the train still far off.
        Assert.False(later.trainin);
        // The warning flag is shared by all the people, so one horn in the first zone moves this
        // one as well, though the train has not entered the later zone.
        Assert.True(PersonOf(later).stop);
        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 6), "no clear panel");
        Assert.False(host.IsShown("kikenhuman"));
    }

    [Fact]
    public void A_horn_left_held_by_the_last_duty_does_not_warn_this_one()
    {
        GameState.ResetAll();
        ulong seed = Sim1Run.SeedWhere(7, p => Used(Warning(p, w => w.Station5)));
        var run = Sim1Run.Start(7, services: Sim1Run.Services(seed), extra: (_, p) =>
        {
            p.Drive.Object.Add<Autopilot>().hornDistance = 0f;
            // As a duty that ended with the horn held leaves it (the release never came).
            DriveController.kiteki = true;
        });
        run.Step();
        // The first frame must clear the leftover flag; if it stayed set, entering the zone would
        // look like a horn sounded there.
        Assert.False(DriveController.kiteki);
        var zone = Warning(run.Parts, w => w.Station5);
        Assert.True(run.Host.StepUntil(() => zone.trainin, 60 * 60 * 8));
        // One more frame after entry gives a false warning the chance to show before the checks.
        run.Step();
        Assert.False(CarController.carstart);
        Assert.False(PersonOf(zone).stop);
    }

    [Fact]
    public void Every_warning_zone_covers_the_track_from_its_start_to_its_end_and_stops_short_of_the_person()
    {
        GameState.ResetAll();
        // The scene as built, before its first frame draws which scenarios stay.
        Sim1Scene.Parts parts = null!;
        // The build callback assigns parts, so it is null until BuildDetached has run.
        var scene = new SceneRegistry().Register("sim1", sc => parts = Sim1Scene.BuildParts(sc)).BuildDetached("sim1");
        var zones = scene.System<ZoneSystem>();
        var pairs = new List<(TriggerZone A, TriggerZone B)>();
        var front = parts.World.Train.Front;
        var train = front.Get<TriggerZone>()!;
        foreach (var a in parts.Safety.Hazards.Approaches)
        {
            var box = a.Zone.Object.Get<TriggerZone>()!;
            // Puts the front car at a chainage, facing the way the approach runs, and asks the
            // zone system whether its trigger overlaps the warning's box. The list is shared
            // between calls and so is cleared first, and a pair may come in either order, so both
            // are tried.
            bool Meets(float chainage)
            {
                var (piece, along) = a.Route.At(chainage);
                front.Get<RailGuide>()!.PlaceAt(piece, along, a.To > a.From);
                pairs.Clear();
                zones.FindOverlaps(pairs, allPairs: true);
                return pairs.Exists(p => (p.A == box && p.B == train) || (p.B == box && p.A == train));
            }
            // The approach may run towards falling chainage. From 500 to 300, dir is -1 and length
            // 200, so d goes 1, 6, up to 196 and the train is tried at 499, 494, down to 304.
            float dir = MathF.Sign(a.To - a.From);
            float length = MathF.Abs(a.To - a.From);
            for (float d = 1f; d < length - 1f; d += 5f)
            {
                float c = a.From + dir * d;
                Assert.True(Meets(c), $"{a.Zone.Name}: the train at {c} is outside its warning zone");
            }
            // With the train already at the person the zone must be over, so a horn that late no
            // longer counts.
            Assert.False(Meets(a.Person), $"{a.Zone.Name} reaches the person");
            // Three units before the start, seen in the direction of travel: 503 for an approach
            // that starts at 500 and runs down.
            Assert.False(Meets(a.From - dir * 3f), $"{a.Zone.Name} starts early");
        }
    }

    [Theory]
    [InlineData(1, false, false)] // conductor: nobody on the track
    [InlineData(7, true, false)]  // up: before station 3 (up track) and station 5 only
    [InlineData(8, false, true)]  // down: before station 3 (down track) and station 1 only
    public void Each_scenario_belongs_to_its_direction_and_never_to_the_conductor(int stage, bool upOnes, bool downOnes)
    {
        GameState.ResetAll();
        // Several seeds give draws on both sides of the limit a chance to occur.
        for (ulong seed = 1; seed <= 15; seed++)
        {
            var run = Sim1Run.Start(stage, services: Sim1Run.Services(seed));
            run.Step();
            foreach (var w in run.Parts.Safety.Hazards.Warnings)
            {
                // Warnings with neither of these flags belong to the down direction.
                bool up = w.Station5 || w.Station3nobori;
                bool allowed = up ? upOnes : downOnes;
                // Direction and draw must both agree: on stage 07 a station 1 warning has to go
                // even with a high draw, and on stage 01 every warning goes.
                Assert.Equal(allowed && w.Aruku >= CarController.UsedAbove, Used(w));
            }
        }
    }
}
