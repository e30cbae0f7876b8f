using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.MonorailLine;

namespace Jomu.Game.Content.World;

/// <summary>What the hazards built: the warning zones with their people on the track, the platform figures.</summary>
public sealed class HazardRig
{
    /// <summary>Where a warning zone lies: its route, the chainages the train meets it from and to, the person's.</summary>
    public readonly record struct Approach(CarController Zone, TrackRoute Route, float From, float To, float Person);

    public readonly List<CarController> Warnings = new();
    public readonly List<Approach> Approaches = new();
    /// <summary>The zones that stand still (warnings, platform edges), for the culling of far zones.</summary>
    public readonly List<TriggerZone> Zones = new();
    public readonly List<HumanKikenDrive> TrackPeople = new();
    public readonly List<HumanKikenConductor> PlatformFigures = new();
}

/// <summary>
/// The people who put the crew to the test. On the approaches to stations 1, 3 and 5 a person stands on the
/// beam (a worker's walkway beside it to step back onto), with a warning zone in front of them for the
/// horn; on the platforms a figure who may walk towards a departing train. Each scenario's numbers are here.
/// </summary>
internal static class LineHazards
{
    /// <summary>A person on the track: where (on which route, at what chainage), how far ahead the horn is heard, which scenario flag.</summary>
    private readonly record struct OnTrack(string Name, bool Down, float At, float ZoneFrom, float ZoneTo, string Flag, bool Woman)
    {
        /// <summary>Which of the builder's looks (the same person every build).</summary>
        public int Variant => (int)At * 31 + 7;
    }

    private static readonly OnTrack[] People =
    {
        // Down runs: between stations 2 and 1, and on the level just past the loop before station 3.
        new("senro1", true, 262f, 372f, 285f, nameof(CarController.Station1), false),
        new("senro3kudari", true, 676f, 755f, 692f, nameof(CarController.Station3kudari), true),
        // Up runs: in the loop before station 3 on the up track, and on the straight before station 5.
        new("senro3nobori", false, 548f, 440f, 532f, nameof(CarController.Station3nobori), true),
        new("senro5", false, 1188f, 1124f, 1170f, nameof(CarController.Station5), false),
    };

    /// <summary>The platform figures: station, its flag, which route's side (+1 right going up), the place along the platform.</summary>
    private readonly record struct OnPlatform(string Name, int Station, string Flag, float Side, float Along, bool Woman)
    {
        public int Variant => Station * 1009 + (int)(Side * 10f) + 3;
    }

    private static readonly OnPlatform[] PlatformPeople =
    {
        new("homehito1", 1, nameof(HumanKikenConductor.Station1), 2.7f, 4f, true),
        new("homehito2", 2, nameof(HumanKikenConductor.Station2), 2.7f, 0f, false),
        new("homehito3kudari", 3, nameof(HumanKikenConductor.Station3kudari), LoopOffset + 0.6f, -4f, true),
        new("homehito3nobori", 3, nameof(HumanKikenConductor.Station3nobori), LoopOffset - 0.6f, 4f, false),
        new("homehito4", 4, nameof(HumanKikenConductor.Station4), -2.7f, 0f, true),
        new("homehito5", 5, nameof(HumanKikenConductor.Station5), 2.7f, -4f, false),
    };

    /// <summary>Walking speeds: the slow walk to the train, the walk back, the step back off the beam.</summary>
    public const float WalkSpeed = 0.35f, WalkBackSpeed = 0.5f, StepBackSpeed = 0.55f;

    public static HazardRig Build(Scene scene, SceneObject root, LineTrack track, WorldMaterials wm, SafetyMaterials m)
    {
        var rig = new HazardRig();
        var node = scene.Create("hazards", root);
        var stepBack = StepBackMachine();
        foreach (var p in People)
        {
            var route = p.Down ? track.ViaB : track.ViaA;
            float turn = p.Down ? 180f : 0f;
            // The warning zone lies along the track (and its grade) in front of the person.
            float mid = (p.ZoneFrom + p.ZoneTo) / 2f;
            var (piece, _) = route.At(mid);
            float pitch = -MathF.Atan(piece.Grade) * Euler.Rad2Deg * (p.Down ? -1f : 1f);
            var zone = scene.Create(p.Name, node);
            zone.Position = route.Position(mid);
            zone.WorldEuler = new Vector3(Euler.Wrap(pitch), Euler.Wrap(route.Heading(mid) + turn), 0f);
            rig.Zones.Add(zone.Add(new TriggerZone { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(6f, 4f, MathF.Abs(p.ZoneTo - p.ZoneFrom)) }));
            var cc = zone.Add<CarController>();
            typeof(CarController).GetField(p.Flag)!.SetValue(cc, true);
            rig.Warnings.Add(cc);
            rig.Approaches.Add(new HazardRig.Approach(cc, route, p.ZoneFrom, p.ZoneTo, p.At));

            // The person's frame, level and facing the way of travel: their height (6.6) is the beam's top.
            var frame = scene.Create("senroFrame", zone);
            frame.Position = route.Position(p.At) - new Vector3(0f, HumanKikenDrive.Height, 0f);
            frame.WorldEuler = new Vector3(0f, Euler.Wrap(route.Heading(p.At) + turn), 0f);

            // The worker's walkway beside the beam on the driver's left, with its handrail.
            var walk = new BoxMesh();
            walk.Box(new Vector3(-1.05f, HumanKikenDrive.Height - 0.05f, 0f), new Vector3(1.1f, 0.08f, 5f), 0f, m.Walkway.Color);
            walk.Box(new Vector3(-1.55f, HumanKikenDrive.Height + 0.5f, 0f), new Vector3(0.05f, 0.05f, 5f), 0f, m.Warning.Color);
            for (int i = -2; i <= 2; i++)
                walk.Box(new Vector3(-1.55f, HumanKikenDrive.Height + 0.25f, i * 1.2f), new Vector3(0.05f, 0.5f, 0.05f), 0f, m.Metal.Color);
            var deck = scene.Create("walkway", frame);
            deck.Add(new MeshRenderer { Mesh = walk.Build(p.Name + "Walkway"), Material = m.VertexColours });

            // The person faces across the beam towards the right and steps back to the left, onto the walkway.
            var look = Figures.Look(p.Woman ? FigureSex.Woman : FigureSex.Man, p.Variant);
            var person = Figures.Build(scene, frame, "senrohito", look);
            person.LocalPosition = new Vector3(0f, HumanKikenDrive.Height, 0f);
            person.LocalEuler = new Vector3(0f, 90f, 0f);
            Figures.AddVolume(person, look.Height);
            person.Get<MotionFlags>()!.Machine = stepBack;
            rig.TrackPeople.Add(person.Add<HumanKikenDrive>());
        }

        var walkTo = PlatformMachine();
        var figures = scene.Create("homehito", node);
        // The figures' frame: their height (6.6) is the platforms' top.
        figures.Position = new Vector3(0f, Deck + PlatformTop - HumanKikenConductor.Height, 0f);
        foreach (var f in PlatformPeople)
        {
            var route = track.ViaA;
            float c = Centre[f.Station] + f.Along;
            float yaw = route.Heading(c);
            float towards = MathF.Sign(TrackOf(f) - f.Side);
            var start = route.Beside(c, f.Side, PlatformTop);
            var look = Figures.Look(f.Woman ? FigureSex.Woman : FigureSex.Man, f.Variant);
            var fig = Figures.Build(scene, figures, f.Name, look);
            fig.Position = start;
            fig.WorldEuler = new Vector3(0f, Euler.Wrap(yaw + (towards > 0f ? 90f : -90f)), 0f);
            Figures.AddVolume(fig, look.Height);
            // Walks towards the car side (into a train standing there) and back to where it stood.
            var flags = fig.Get<MotionFlags>()!;
            flags.Machine = walkTo;
            flags.TargetPoint = route.Beside(c, TrackEdge(f), PlatformTop) with { Y = start.Y };
            fig.Add(new FigureHome { home = start, edge = flags.TargetPoint.Value });
            var hk = fig.Add<HumanKikenConductor>();
            hk.animator = flags;
            typeof(HumanKikenConductor).GetField(f.Flag)!.SetValue(hk, true);
            rig.PlatformFigures.Add(hk);

            // The platform edge in front of the figure: reaching it the figure stands still.
            var edge = scene.Create(HumanKikenConductor.EdgeZone, figures);
            edge.Position = route.Beside(c, EdgeLine(f), PlatformTop);
            edge.WorldEuler = new Vector3(0f, Euler.Wrap(yaw), 0f);
            rig.Zones.Add(edge.Add(new TriggerZone { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(0.3f, 1f, 3f) }));
        }
        return rig;
    }

    /// <summary>The track a figure faces, as a side offset from the up route (station 3's down track lies beyond the island).</summary>
    private static float TrackOf(OnPlatform f) => f.Station == 3 && f.Side > LoopOffset ? 2f * LoopOffset : 0f;

    /// <summary>The platform's edge in front of a figure (its yellow line), as a side offset.</summary>
    private static float EdgeLine(OnPlatform f) => TrackOf(f) + MathF.Sign(f.Side - TrackOf(f)) * 1.05f;

    /// <summary>Where a figure walking on would meet a train's side.</summary>
    private static float TrackEdge(OnPlatform f) => TrackOf(f) + MathF.Sign(f.Side - TrackOf(f)) * 0.8f;

    private static MotionMachine StepBackMachine()
    {
        var m = new MotionMachine();
        var stand = m.AddState("stand", "stand");
        var back = m.AddState("back", "walk", MotionMove.Backward, StepBackSpeed);
        stand.When(HumanKikenDrive.StepBack, true, back);
        back.When(HumanKikenDrive.StepBack, false, stand);
        return m;
    }

    private static MotionMachine PlatformMachine()
    {
        var m = new MotionMachine();
        var stand = m.AddState("stand", "stand");
        var walk = m.AddState("slowalk", "walk", MotionMove.ToTarget, WalkSpeed);
        var back = m.AddState("walktoback", "walk", MotionMove.ToTarget, WalkBackSpeed);
        stand.When(HumanKikenConductor.WalkBack, true, back).When(HumanKikenConductor.Walk, true, walk);
        walk.When(HumanKikenConductor.WalkBack, true, back).When(HumanKikenConductor.Walk, false, stand);
        back.When(HumanKikenConductor.WalkBack, false, stand);
        return m;
    }

}

/// <summary>Points a platform figure's walk at the train, and back home once it turns round.</summary>
public sealed class FigureHome : GameScript
{
    public Vector3 home, edge;
    private MotionFlags? _flags;

    public override void Start() => _flags = Object.Get<MotionFlags>();

    public override void Update()
    {
        if (_flags == null) return;
        var want = _flags.GetBool(HumanKikenConductor.WalkBack) ? home : edge;
        if (_flags.TargetPoint != want) _flags.TargetPoint = want;
    }
}
