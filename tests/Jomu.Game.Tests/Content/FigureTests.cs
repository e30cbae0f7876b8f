/*
 * Builds people with Figures and checks their geometry, their looks and the way they move. Run
 * loads one build delegate as a scene, and Walker adds a man together with his rig and flags. The
 * gait tests set TargetPoint and the named flags, or push the root along themselves, then step the
 * host and read limb pitches, rig weights and mesh heights. Sixty frames count as one second
 * throughout. The remaining tests need no frames, since they look at a freshly built figure, at
 * looks or at a baked mesh.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

/// <summary>The one people builder: parts, looks, the gait driven by the motion flags, baked still poses.</summary>
public sealed class FigureTests
{
    /// <summary>
    /// The delegate has run by the time this returns, so locals that it assigns, such as a captured
    /// root, can be used straight afterwards.
    /// </summary>
    private static HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneRegistry().Register("F", build));
        host.Load("F");
        return host;
    }

    /// <summary>Lowest world height of a part's mesh.</summary>
    private static float Lowest(SceneObject part)
    {
        // Only the part's own mesh is measured, not its children, which is why the tests ask the
        // shins and not the legs for the height of the feet.
        var m = part.Get<MeshRenderer>()!.Mesh;
        float y = float.MaxValue;
        foreach (var p in m.Positions) y = MathF.Min(y, part.TransformPoint(p).Y);
        return y;
    }

    /// <summary>
    /// The counterpart of Lowest, again from the part's own vertices in world space, so lift, scale
    /// and pose are all included.
    /// </summary>
    private static float Highest(SceneObject part)
    {
        var m = part.Get<MeshRenderer>()!.Mesh;
        float y = float.MinValue;
        foreach (var p in m.Positions) y = MathF.Max(y, part.TransformPoint(p).Y);
        return y;
    }

    [Theory]
    [InlineData(FigureSex.Man, 3, 0f)]
    [InlineData(FigureSex.Woman, 8, 1.95f)]
    public void A_standing_figure_has_its_parts_its_tag_its_feet_on_the_floor_and_its_height(FigureSex sex, int variant, float lift)
    {
        var scene = new Scene("t");
        var look = Figures.Look(sex, variant);
        // No host runs here, so these checks hold for the figure as built, before any frame has
        // posed it.
        var root = Figures.Build(scene, null, "person", look, lift);
        Assert.Equal(sex == FigureSex.Man ? "Man" : "Woman", root.Tag);
        var fig = root.FindChild("Figure")!;
        foreach (var part in new[] { "Body", "LegL", "LegR" }) Assert.NotNull(fig.FindChild(part));
        // Arms hang under the body and shins under the legs, so turning a leg carries its shin
        // along.
        Assert.NotNull(fig.FindChild("Body")!.FindChild("ArmL"));
        Assert.NotNull(fig.FindChild("LegR")!.FindChild("ShinR"));
        float floor = lift;
        // Compared to three decimals, and with the lift included: the woman raised by 1.95 must
        // have both feet at 1.95.
        Assert.Equal(floor, Lowest(fig.FindChild("LegL")!.FindChild("ShinL")!), 3);
        Assert.Equal(floor, Lowest(fig.FindChild("LegR")!.FindChild("ShinR")!), 3);
        // The head's top (hair) at the look's height, within a centimetre or two.
        Assert.Equal(floor + look.Height, Highest(fig.FindChild("Body")!), 1);
        Assert.NotNull(root.Get<MotionFlags>()!.Machine);
    }

    [Fact]
    public void Looks_vary_in_height_and_clothes_and_the_same_variant_is_the_same_person()
    {
        var men = Enumerable.Range(0, 200).Select(i => Figures.Look(FigureSex.Man, i)).ToList();
        var women = Enumerable.Range(0, 200).Select(i => Figures.Look(FigureSex.Woman, i)).ToList();
        // As plain Height values the bounds are about 0.945 to 1.074 for men and 0.875 to 0.992
        // for women.
        Assert.All(men, l => Assert.InRange(l.Height * 1.714f, 1.62f, 1.84f));
        Assert.All(women, l => Assert.InRange(l.Height * 1.714f, 1.50f, 1.70f));
        Assert.True(men.Select(l => l.Top).Distinct().Count() >= 6);
        Assert.True(women.Select(l => (l.Top, l.Bottom)).Distinct().Count() >= 12);
        // A bounded wardrobe (few meshes), nearly every outfit different, heights free.
        Assert.InRange(women.Select(l => l with { Height = 0f }).Distinct().Count(), Figures.Outfits - 3, Figures.Outfits);
        Assert.True(women.Select(l => l.Height).Distinct().Count() > 150);
        Assert.Contains(women, l => l.Skirt);
        Assert.Contains(women, l => !l.Skirt);
        Assert.DoesNotContain(men, l => l.Skirt);
        Assert.True(men.Max(l => l.Height) - men.Min(l => l.Height) > 0.1f);
        // Compared by value, so two calls may return separate objects as long as every part of the
        // look agrees.
        Assert.Equal(Figures.Look(FigureSex.Woman, 42), Figures.Look(FigureSex.Woman, 42));
    }

    private static (HeadlessHost Host, SceneObject Root, FigureRig Rig, MotionFlags Flags) Walker(float lift = 0f)
    {
        SceneObject? root = null;
        var host = Run(s => root = Figures.Build(s, null, "walker", Figures.Look(FigureSex.Man, 5), lift));
        return (host, root!, root!.Get<FigureRig>()!, root!.Get<MotionFlags>()!);
    }

    [Theory]
    [InlineData("iswalk", Figures.WalkSpeed, 22f)]
    [InlineData("isrun", Figures.RunSpeed, 38f)]
    public void The_flags_walk_or_run_it_to_its_target_with_legs_and_arms_swinging_opposite_and_a_foot_on_the_floor(string flag, float speed, float thighSwing)
    {
        var (host, root, rig, flags) = Walker();
        // The goal lies straight along Z, so Z alone tells how far the figure has come and that it
        // never steps back.
        var goal = new Vector3(0f, 0f, 4f);
        flags.TargetPoint = goal;
        flags.SetBool(flag, true);
        if (flag == "isrun") flags.SetBool("walktorun", true);
        var legL = root.FindDescendant("LegL")!;
        var legR = root.FindDescendant("LegR")!;
        var armL = root.FindDescendant("ArmL")!;
        float maxOpposite = 0f;
        float lastZ = 0f;
        var armSums = new List<(float Leg, float Arm)>();
        int frames = 0;
        // Ends on exact equality, so the figure must land on the goal itself and not stop near it.
        // The cap of 600 frames turns a miss into a failed assertion below and not an endless
        // loop.
        for (; frames < 600 && root.Position != goal; frames++)
        {
            host.Step();
            // Signed pitches (degrees in −180 … 180).
            float l = Signed(legL.LocalEuler.X), r = Signed(legR.LocalEuler.X), a = Signed(armL.LocalEuler.X);
            // Near upright the thighs pass each other and a sign means little, so the opposite
            // signs are required only beyond 3 degrees.
            if (MathF.Abs(l) > 3f) Assert.True(MathF.Sign(l) == -MathF.Sign(r), $"legs {l} {r}");
            armSums.Add((l, a));
            maxOpposite = MathF.Max(maxOpposite, MathF.Abs(l));
            // Some foot always on the floor (never sinks in, never floats more than 2 cm at a walk).
            float foot = MathF.Min(Lowest(root.FindDescendant("ShinL")!), Lowest(root.FindDescendant("ShinR")!));
            // The lower of the two shins is the supporting foot. Running is allowed a larger gap
            // above the floor, 0.03 against 0.012.
            Assert.InRange(foot, -0.002f, flag == "iswalk" ? 0.012f : 0.03f);
            Assert.True(root.Position.Z >= lastZ);
            lastZ = root.Position.Z;
        }
        Assert.Equal(goal, root.Position);
        // Moved at the state's speed (within two frames).
        Assert.InRange(frames / 60f, 4f / speed - 2f / 60f, 4f / speed + 3f / 60f);
        // maxOpposite holds the left thigh's greatest pitch in either direction. For walking, with
        // 22 degrees expected, it must lie between 17.6 and 22.2.
        Assert.InRange(maxOpposite, thighSwing * 0.8f, thighSwing * 1.01f);
        // The left arm swings against the left leg (about its own mean: a runner's arms are held forward).
        float meanArm = armSums.Average(x => x.Arm);
        // A negative sum means that the arm is back while the leg is forward. If both swing as
        // sines, a leg at 22 degrees against an arm at A averages about -11 A per frame, so the
        // limit of -20 needs an arm swing of roughly 2 degrees or more.
        Assert.True(armSums.Sum(x => x.Leg * (x.Arm - meanArm)) < -armSums.Count * 20f);

        // Arrived and stopped: the limbs come back to standing.
        flags.SetBool("iswalk", false);
        flags.SetBool("isrun", false);
        // Half a second for the state to change and the limbs to settle; the pitches are then
        // compared with zero to three decimals.
        host.Step(30);
        Assert.Equal("Idle", flags.CurrentState!.Name);
        Assert.Equal(0f, Signed(legL.LocalEuler.X), 3);
        Assert.Equal(0f, Signed(legR.LocalEuler.X), 3);
        Assert.Equal(0f, Lowest(root.FindDescendant("ShinL")!), 3);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into one around zero: 350 becomes -10, while 20 and 180 stay as
    /// they are.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    [Fact]
    public void Walking_then_running_then_walking_follows_the_transition_flags()
    {
        var (host, root, rig, flags) = Walker();
        // Far enough ahead that the figure is still under way during all three stretches of 30
        // frames.
        flags.TargetPoint = new Vector3(0f, 0f, 40f);
        flags.SetBool("walktorun", false);
        flags.SetBool("iswalk", true);
        flags.SetBool("runtowalk", true);
        host.Step(30);
        Assert.Equal("Walk", flags.CurrentState!.Name);
        flags.SetBool("isrun", true);
        flags.SetBool("walktorun", true);
        flags.SetBool("runtowalk", false);
        host.Step(30);
        Assert.Equal("Run", flags.CurrentState!.Name);
        // The state's name changes at once or not at all, but the rig's weight is a blend, so this
        // also checks that the blend has nearly finished after 30 frames.
        Assert.True(rig.Run > 0.9f);
        // Both isrun and iswalk stay true here; swapping the two transition flags is enough to
        // bring the figure back to a walk.
        flags.SetBool("walktorun", false);
        flags.SetBool("runtowalk", true);
        host.Step(30);
        Assert.Equal("Walk", flags.CurrentState!.Name);
        Assert.True(rig.Run < 0.1f);
    }

    [Fact]
    public void A_figure_moved_by_a_script_walks_by_its_measured_speed()
    {
        SceneObject? root = null;
        var host = Run(s => root = Figures.Build(s, null, "hazard", Figures.Look(FigureSex.Woman, 2)));
        var rig = root!.Get<FigureRig>()!;
        // No target: a script carries it along at walking pace.
        for (int i = 0; i < 60; i++)
        {
            // Moved before each Step, so every frame sees 1/60 of a 0.7 unit stride per second and
            // the rig has a speed to measure.
            root.Position += new Vector3(0.7f / 60f, 0f, 0f);
            host.Step();
        }
        Assert.True(rig.Walk > 0.9f && rig.Run < 0.1f, $"walk {rig.Walk} run {rig.Run}");
        host.Step(30);
        // Once the pushing stops the weight must reach exactly zero, not just fade towards it.
        Assert.Equal(0f, rig.Walk);
    }

    [Fact]
    public void A_copy_of_a_template_walks_its_own_limbs()
    {
        SceneObject? copy = null, template = null;
        var host = Run(s =>
        {
            // Built under the holder from CreateTemplate, so this figure serves as the source for
            // Instantiate and is not one of the walkers.
            template = Figures.Build(s, s.CreateTemplate("templates"), "human01", Figures.Look(FigureSex.Man, 1));
        });
        copy = host.Scene.Instantiate(template!);
        var rig = copy.Get<FigureRig>()!;
        // The copy's rig must point at the copy's limbs. If it kept the template's references, the
        // copy would glide along stiffly while the template's legs swung.
        Assert.Same(copy.FindDescendant("LegL"), rig.legL);
        Assert.Same(copy.FindDescendant("ShinR"), rig.shinR);
        var flags = copy.Get<MotionFlags>()!;
        flags.TargetPoint = new Vector3(0f, 0f, 3f);
        flags.SetBool("iswalk", true);
        host.Step(40);
        Assert.NotEqual(0f, Signed(copy.FindDescendant("LegL")!.LocalEuler.X));
        Assert.Equal(0f, Signed(template!.FindDescendant("LegL")!.LocalEuler.X));
    }

    [Fact]
    public void Steady_walking_allocates_nothing()
    {
        var roots = new List<SceneObject>();
        var host = Run(s =>
        {
            for (int i = 0; i < 20; i++)
            {
                var r = Figures.Build(s, null, "w" + i, Figures.Look(i % 2 == 0 ? FigureSex.Man : FigureSex.Woman, i));
                r.LocalPosition = new Vector3(i, 0f, 0f);
                roots.Add(r);
            }
        });
        foreach (var r in roots)
        {
            var f = r.Get<MotionFlags>()!;
            // A goal 100 units ahead keeps arrival, with its change of state, out of the frames
            // measured. At 0.7 units a second, 600 frames cover only about 7.
            f.TargetPoint = r.Position + new Vector3(0f, 0f, 100f);
            f.SetBool("iswalk", true);
        }
        // Past the first steps' one-time work: a steady cost shows in every window, so two windows in a row
        // that allocate nothing are the proof (on a loaded machine the runtime's late tier-up may still
        // land in one window).
        host.Step(240);
        // Created before the first reading, so the array itself is not counted in any window.
        var windows = new long[6];
        bool twoClean = false;
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(60);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            // The test on w comes first so that w - 1 is never negative. Windows of 0, 24, 0, 0
            // bytes pass at the fourth.
            if (w > 0 && windows[w] == 0 && windows[w - 1] == 0) twoClean = true;
        }
        Assert.True(twoClean, "no two windows in a row without allocation: " + string.Join(", ", windows));
        // Figures standing still might allocate nothing either, so this proves that the walkers
        // really moved.
        Assert.True(roots[0].Position.Z > 1f);
    }

    [Theory]
    [InlineData(FigurePose.Standing)]
    [InlineData(FigurePose.Seated)]
    [InlineData(FigurePose.Holding)]
    public void A_baked_pose_stands_or_sits_on_the_floor(FigurePose pose)
    {
        var look = Figures.Look(FigureSex.Woman, 11);
        // The baked mesh is about one unit tall whatever the look's height; BuildPosed applies
        // that height as the object's scale, as checked at the end.
        var m = Figures.PosedMesh(look, pose);
        Assert.NotNull(m.Colors);
        Assert.Equal(0f, m.Positions.Min(p => p.Y), 2);
        float top = m.Positions.Max(p => p.Y);
        switch (pose)
        {
            case FigurePose.Standing:
                Assert.Equal(1f, top, 1);
                break;
            case FigurePose.Seated:
                // Lower by the thigh's length; the hips' underside on the seat.
                Assert.InRange(top, 0.7f, 0.85f);
                // Takes the lowest vertex in a narrow column around the origin, which is the
                // underside of the hips. Min throws if no vertex lies in that column.
                float seat = m.Positions.Where(p => MathF.Abs(p.Z) < 0.03f && MathF.Abs(p.X) < 0.05f).Min(p => p.Y);
                Assert.InRange(seat, Figures.SeatHeight - 0.02f, Figures.SeatHeight + 0.03f);
                break;
            case FigurePose.Holding:
                // The hand on the strap reaches above the head.
                Assert.True(top > 1.05f, $"{top}");
                break;
        }
        // Same look and pose, same mesh: crowds share their geometry.
        Assert.Same(m, Figures.PosedMesh(look, pose));
        var scene = new Scene("t");
        var o = Figures.BuildPosed(scene, null, "p", look, pose);
        Assert.Equal(new Vector3(look.Height), o.LocalScale);
        Assert.Equal("Woman", o.Tag);
    }
}
