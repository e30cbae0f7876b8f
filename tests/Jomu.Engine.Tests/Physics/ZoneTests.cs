/*
 * Checks which trigger volumes the ZoneSystem pairs up and which hooks it then calls. Most tests
 * build a small scene through Phys.Run, let ZoneLog write each hook as a line, and compare those
 * lines frame by frame; Pass supplies the common train and gate. Loading runs frame 0, and
 * host.Frame is the number of the next frame, so Frame - 1 is the one just run. The last two tests
 * compare the broad search with testing all pairs and call the box test directly.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Physics;

public class ZoneTests
{
    /// <summary>A 1-unit body "train" (tag Player) starting at z = 0, 0.5 a frame forward; a 2-unit zone "gate" at z = 10.</summary>
    private static (HeadlessHost host, ZoneLog gate, ZoneLog train, SceneObject gateObj, SceneObject trainObj) Pass(Action<SceneObject, SceneObject>? extra = null)
    {
        ZoneLog? g = null, t = null;
        SceneObject? go = null, to = null;
        var host = Phys.Run(s =>
        {
            go = s.Create("gate");
            go.Tag = "Zone";
            go.LocalPosition = new Vector3(0, 0, 10);
            go.Zone(new Vector3(2, 2, 2));
            g = go.Add(new ZoneLog { label = "gate" });
            to = s.Create("train");
            to.Tag = "Player";
            to.Add<Body>();
            to.Zone(Vector3.One);
            t = to.Add(new ZoneLog { label = "train" });
            to.Add(new Mover { perFrame = 0.5f });
            // The hook runs while the scene is still being built, so its changes are in place for
            // frame 0.
            extra?.Invoke(go, to);
        });
        return (host, g!, t!, go!, to!);
    }

    [Fact]
    public void BodyPassingThroughAZoneEntersStaysEachFrameAndLeavesOnce()
    {
        // The half sizes 0.5 and 1 add up to a reach of 1.5 around z = 10, and boxes that just
        // meet count as touching.
        var (host, gate, train, _, _) = Pass();
        host.Step(60);
        // The zone step of frame f sees z = 0.5 f; the boxes touch for 8.5 <= z <= 11.5, frames 17..23.
        var expected = new List<string> { "17 gate.Enter train/Player" };
        // The frame of entry reports a Stay after its Enter, while the frame of leaving reports
        // only the Leave.
        for (int f = 17; f <= 23; f++) expected.Add($"{f} gate.Stay train/Player");
        expected.Add("24 gate.Leave train/Player");
        Assert.Equal(expected, gate.lines);
        // Both sides must log the same events in the same frames. The replacements turn "17
        // gate.Enter train/Player" into "17 train.Enter gate/Zone".
        Assert.Equal(expected.Select(l => l.Replace("gate.", "train.").Replace("train/Player", "gate/Zone")), train.lines);
    }

    /// <summary>
    /// The zone is 4 long on Z, so its half length is 2 and its half width 0.5. At (1.2, 1.2) the
    /// probe is 1.70 from the centre: inside the length when the zone is turned by 45 degrees, far
    /// outside the width otherwise. At (1.2, -1.2) the same 1.70 lies across the turned zone,
    /// though its world box reaches 1.77 on both axes. Scaling Y by 3 lifts the half height from
    /// 0.5 to 1.5, past the probe at 1.2.
    /// </summary>
    [Theory]
    // yaw of the zone, its Y scale, where the small probe body sits, touching?
    [InlineData(45f, 1f, 1.2f, 0f, 1.2f, true)]    // along the turned long axis
    [InlineData(0f, 1f, 1.2f, 0f, 1.2f, false)]    // same place, zone not turned
    [InlineData(45f, 1f, 1.2f, 0f, -1.2f, false)]  // inside the world box, outside the turned one
    [InlineData(0f, 3f, 0f, 1.2f, 0f, true)]       // the script made the zone taller
    [InlineData(0f, 1f, 0f, 1.2f, 0f, false)]
    public void ZonesFollowWorldRotationAndScale(float yaw, float scaleY, float x, float y, float z, bool touching)
    {
        ZoneLog? log = null;
        var host = Phys.Run(s =>
        {
            var zone = s.Create("zone");
            zone.LocalEuler = new Vector3(0, yaw, 0);
            zone.LocalScale = new Vector3(1, scaleY, 1);
            zone.Zone(new Vector3(1, 1, 4));
            var probe = s.Create("probe");
            probe.LocalPosition = new Vector3(x, y, z);
            probe.Add<Body>();
            probe.Zone(new Vector3(0.1f, 0.1f, 0.1f));
            log = probe.Add(new ZoneLog { label = "probe" });
        });
        host.Step();
        // Nothing moves here, so a contact can only begin in frame 0, the one run by loading.
        Assert.Equal(touching, log!.lines.Contains("0 probe.Enter zone/Untagged"));
    }

    [Fact]
    public void ChildVolumeOfABodyReportsToTheChildAndNeverTouchesItsOwnBody()
    {
        ZoneLog? rootLog = null, frontLog = null;
        var host = Phys.Run(s =>
        {
            var gate = s.Create("gate");
            gate.LocalPosition = new Vector3(0, 0, 3);
            gate.Zone(Vector3.One);
            var train = s.Create("train");
            train.Add<Body>().IsKinematic = true;
            train.Zone(new Vector3(1, 1, 8)); // overlaps its own child and the gate
            rootLog = train.Add(new ZoneLog { label = "root" });
            // The body sits two levels above the front volume, with a car between them that has
            // neither body nor volume. The front volume must still find that body to pair with the
            // gate, and must recognise the root volume as belonging to the same one.
            var mid = s.Create("car", train);
            var front = s.Create("front", mid);
            front.LocalPosition = new Vector3(0, 0, 3);
            front.Zone(Vector3.One);
            frontLog = front.Add(new ZoneLog { label = "front" });
        });
        host.Step();
        // The child's own script hears of the gate, and nothing of the root volume that surrounds
        // it.
        Assert.Equal(new[] { "0 front.Enter gate/Untagged", "0 front.Stay gate/Untagged", "1 front.Stay gate/Untagged" }, frontLog!.lines);
        Assert.DoesNotContain(rootLog!.lines, l => l.Contains("front"));
        Assert.Contains("1 root.Stay gate/Untagged", rootLog.lines);
        // The two contacts are root with gate and front with gate; root with front would make a
        // third.
        Assert.Equal(2, host.Scene.System<ZoneSystem>().ContactCount);
    }

    [Fact]
    public void SwitchingAVolumeOffLeavesOnceAndOnAgainEnters()
    {
        var (host, gate, _, _, trainObj) = Pass();
        // The train is stopped and set down in the middle of the gate, so later events can come
        // only from the switch.
        trainObj.Get<Mover>()!.perFrame = 0f;
        trainObj.LocalPosition = new Vector3(0, 0, 10);
        host.Step(2);
        gate.lines.Clear();
        trainObj.Get<TriggerZone>()!.Enabled = false;
        host.Step(3);
        // Three frames ran, so Frame - 3 is the first after switching off. The single line shows
        // that Leave comes at once and is not repeated.
        Assert.Equal(new[] { $"{host.Frame - 3} gate.Leave train/Player" }, gate.lines);
        gate.lines.Clear();
        trainObj.Get<TriggerZone>()!.Enabled = true;
        host.Step();
        Assert.Equal(new[] { $"{host.Frame - 1} gate.Enter train/Player", $"{host.Frame - 1} gate.Stay train/Player" }, gate.lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenOrRemovedObjectsLeaveSilently(bool remove)
    {
        var (host, gate, train, _, trainObj) = Pass();
        trainObj.Get<Mover>()!.perFrame = 0f;
        trainObj.LocalPosition = new Vector3(0, 0, 10);
        host.Step(2);
        gate.lines.Clear();
        train.lines.Clear();
        // Unlike a disabled volume, a hidden or removed object causes no Leave on either side; the
        // contact is simply dropped. Scripts that count enters against leaves must not rely on a
        // Leave here.
        if (remove) trainObj.Remove(); else trainObj.Hide();
        host.Step();
        // A removal waits for the end of the frame, so that frame still stays in contact.
        Assert.Equal(remove ? new[] { $"{host.Frame - 1} gate.Stay train/Player" } : Array.Empty<string>(), gate.lines);
        gate.lines.Clear();
        train.lines.Clear();
        host.Step(3);
        Assert.Empty(gate.lines);
        Assert.Empty(train.lines);
        Assert.Equal(0, host.Scene.System<ZoneSystem>().ContactCount);
        // Only a hidden object can come back, and it then enters afresh, as if the contact had not
        // existed.
        if (remove) return;
        trainObj.Show();
        host.Step();
        Assert.Equal(new[] { $"{host.Frame - 1} gate.Enter train/Player", $"{host.Frame - 1} gate.Stay train/Player" }, gate.lines);
    }

    [Fact]
    public void ZonesWithoutAnyBodyNeverPair()
    {
        var host = Phys.Run(s =>
        {
            // Both boxes fill the same place, so the missing body is the only thing that can keep
            // them apart.
            s.Create("a").Zone(Vector3.One);
            s.Create("b").Zone(Vector3.One);
        });
        host.Step();
        Assert.Equal(0, host.Scene.System<ZoneSystem>().ContactCount);
    }

    [Theory]
    // seed, half spread of the layout across X and along Z (a line laid along Z is swept along Z), every how
    // many volumes without a body one is made long (a tunnel, a platform: searched apart from the rest), 0 none
    [InlineData(1, 40f, 40f, 0)]
    [InlineData(7, 40f, 40f, 0)]
    [InlineData(3, 3f, 300f, 0)]
    [InlineData(5, 300f, 3f, 0)]
    [InlineData(9, 40f, 40f, 7)]
    [InlineData(11, 3f, 300f, 5)]
    public void SweepFindsTheSamePairsAsTestingAllPairs(ulong seed, float spreadX, float spreadZ, int longEvery)
    {
        var rnd = new RandomSource(seed);
        var host = Phys.Run(s =>
        {
            var bodies = new List<SceneObject>();
            for (int i = 0; i < 300; i++)
            {
                // About one volume in four hangs under an earlier body, which brings in pairs that
                // must be skipped because they share a body. Its offset is cut to a tenth to keep
                // it near that body.
                SceneObject? parent = bodies.Count > 0 && rnd.Range(0, 4) == 0 ? bodies[rnd.Range(0, bodies.Count)] : null;
                var o = s.Create("z" + i, parent);
                o.LocalPosition = new Vector3(rnd.Range(-spreadX, spreadX), rnd.Range(-3f, 3f), rnd.Range(-spreadZ, spreadZ)) * (parent == null ? 1f : 0.1f);
                o.LocalEuler = new Vector3(rnd.Range(0f, 360f), rnd.Range(0f, 360f), rnd.Range(0f, 360f));
                o.LocalScale = new Vector3(rnd.Range(0.5f, 2f), rnd.Range(0.5f, 2f), rnd.Range(0.5f, 2f));
                o.Zone(new Vector3(rnd.Range(0.5f, 6f), rnd.Range(0.5f, 3f), rnd.Range(0.5f, 6f)));
                // Only objects without a parent get a body, so bodies are not nested.
                if (parent == null && rnd.Range(0, 3) == 0)
                {
                    o.Add<Body>();
                    bodies.Add(o);
                }
                else if (parent == null && longEvery > 0 && i % longEvery == 0) o.Get<TriggerZone>()!.Size = new Vector3(2f, 2f, rnd.Range(40f, 120f));
            }
        });
        var zones = host.Scene.System<ZoneSystem>();
        var swept = new List<(TriggerZone, TriggerZone)>();
        var all = new List<(TriggerZone, TriggerZone)>();
        zones.FindOverlaps(swept);
        // Testing all pairs is the plain reference that the sweep has to reproduce.
        zones.FindOverlaps(all, allPairs: true);
        Assert.True(all.Count > 20, $"only {all.Count} pairs: the scene does not exercise the test");
        Assert.Equal(all.Count, swept.Count);
        // Lists are compared in order, so the sweep must also return the pairs, and the two
        // volumes in each, in the same order as the full test.
        Assert.Equal(all, swept);
        // Nothing has moved since loading, so the contacts kept from that frame must match the
        // fresh search.
        Assert.Equal(all.Count, zones.ContactCount);

        // Bodies move on (the kept order is mended, not rebuilt) and volumes switch off and on (rebuilt).
        for (int round = 0; round < 6; round++)
        {
            foreach (var z in zones.Volumes)
            {
                // Only bodies are moved, and their children go with them; volumes without a body
                // stay put.
                if (z.Object.Get<Body>() != null) z.Object.LocalPosition += new Vector3(rnd.Range(-6f, 6f), 0, rnd.Range(-6f, 6f));
            }
            // Rounds 2 and 5 flip one random volume, so the rounds before each flip exercise
            // movement alone.
            if (round % 3 == 2) zones.Volumes[rnd.Range(0, zones.Volumes.Count)].Enabled ^= true;
            zones.FindOverlaps(swept);
            zones.FindOverlaps(all, allPairs: true);
            Assert.Equal(all, swept);
        }
    }

    /// <summary>
    /// Both boxes have half size 1. Turned by 45 degrees, b reaches 1.414 along X, so the limit is
    /// 2.414: 2.3 touches and 2.5 does not. At (1.9, 1.9) the centres are 2.69 apart on the
    /// diagonal, where a reaches 1.414 and b only 1, so that axis separates them.
    /// </summary>
    [Theory]
    // offset of box b, yaw of b, touching?
    [InlineData(1.9f, 0f, 0f, true)]
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(2.3f, 0f, 45f, true)]   // a corner of the turned box reaches over
    [InlineData(2.5f, 0f, 45f, false)]
    [InlineData(1.9f, 1.9f, 45f, false)] // the world boxes overlap, the turned boxes do not
    public void OrientedBoxesOverlapOnlyWhereNoAxisSeparatesThem(float x, float z, float yaw, bool touching)
    {
        var q = Euler.ToQuaternion(new Vector3(0, yaw, 0));
        var h = Vector3.One;
        // Each box is given as centre, half sizes and its three unit axes, so b's axes are the
        // world axes turned by the same rotation.
        bool hit = ZoneSystem.ObbOverlap(Vector3.Zero, h, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
            new Vector3(x, 0, z), h, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(touching, hit);
    }
}
