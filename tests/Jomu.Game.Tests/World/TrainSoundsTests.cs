/*
 * Checks the train's generated sound clips sample by sample, and the winding of one merged box
 * mesh. The theory gets its rows of clip name and loop flag from Clips, turns each name into a
 * clip through Clip and passes it to AssertClean, which the tram's sound tests call as well. Other
 * tests measure where the rolling noise has its energy and start real runs to see which motor set
 * a train carries. The mesh test also takes its data from a started run.
 */
using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>The train's synthesized sounds: audible, finite, not clipped; the looped ones wrap without a click.</summary>
public sealed class TrainSoundsTests
{
    /// <summary>
    /// Rows carry a name instead of the clip itself, so a failing case can be read by its name.
    /// They come to 31: twelve motors, four cylinders, five more loops and ten one-shots. The flag
    /// decides whether AssertClean also tests the seam from end to start.
    /// </summary>
    public static TheoryData<string, bool> Clips()
    {
        var d = new TheoryData<string, bool>();
        for (int i = 0; i < 6; i++)
        {
            d.Add("old" + i, true);
            d.Add("new" + i, true);
        }
        for (int i = 0; i < 4; i++) d.Add("cylinder" + i, true);
        foreach (var n in new[] { "brake", "squeal", "rolling", "tunnel", "melody" }) d.Add(n, true);
        foreach (var n in new[] { "curve", "points", "eb", "compressor", "door", "open", "close", "run", "thump", "ready" }) d.Add(n, false);
        return d;
    }

    /// <summary>
    /// The numbered sets are matched by prefix first, and the single digit after it is the index:
    /// "old4" gives '4' - '0' = 4. The last arm takes "ready" along with whatever matches nothing
    /// above, so a name added to Clips needs its own arm here or it will test the buzzer instead.
    /// </summary>
    private static SoundClip Clip(string name) => name switch
    {
        _ when name.StartsWith("old") => TrainSounds.OldMotors[name[3] - '0'],
        _ when name.StartsWith("new") => TrainSounds.NewMotors[name[3] - '0'],
        _ when name.StartsWith("cylinder") => TrainSounds.BrakeCylinders[name[8] - '0'],
        "brake" => TrainSounds.BrakeNoise,
        "squeal" => TrainSounds.Squeal,
        "rolling" => TrainSounds.Rolling,
        "tunnel" => TrainSounds.RollingTunnel,
        "melody" => TrainSounds.Melody,
        "curve" => TrainSounds.CurveSqueal,
        "points" => TrainSounds.Points,
        "eb" => TrainSounds.EbRelease,
        "compressor" => TrainSounds.Compressor,
        "door" => TrainSounds.Door,
        "open" => TrainSounds.DoorOpenChime,
        "close" => TrainSounds.DoorCloseChime,
        "run" => TrainSounds.DoorRun,
        "thump" => TrainSounds.DoorThump,
        _ => TrainSounds.ReadyBuzzer,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_within_range_and_loops_wrap_cleanly(string name, bool looped)
    {
        var c = Clip(name);
        // Asking twice must give the same object. The motor test below depends on this, since it
        // compares clips by reference.
        Assert.Same(c, Clip(name));
        AssertClean(c, looped);
    }

    /// <summary>Long enough, finite, audible but not clipped, no crackle; a loop runs into its start without a click.</summary>
    internal static void AssertClean(SoundClip c, bool looped)
    {
        Assert.True(c.Length >= 0.5, $"{c} is too short");
        float peak = 0f;
        foreach (var x in c.Samples)
        {
            // This comes before the peak is updated, so a NaN or an infinity is reported as such
            // and not as a peak out of range.
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.InRange(peak, 0.05f, 1f);
        float typical = 0f;
        // Despite its name, this ends up as the largest step between two neighbouring samples, not
        // an average. It serves both the crackle limit and the loop seam.
        for (int i = 1; i < c.Samples.Length; i++) typical = MathF.Max(typical, MathF.Abs(c.Samples[i] - c.Samples[i - 1]));
        // No crackle: unfiltered hiss moves most of full scale from one sample to the next.
        Assert.True(typical <= 0.2f, $"{c}: a step of {typical} between neighbouring samples");
        if (looped)
        {
            // The last sample runs into the first as smoothly as neighbouring samples do inside the clip.
            float jump = MathF.Abs(c.Samples[^1] - c.Samples[0]);
            // The seam may be half as large again as the clip's own largest step, plus a little
            // slack for very smooth clips. With a largest step of 0.1, a jump up to 0.151 passes.
            Assert.True(jump <= typical * 1.5f + 1e-3f, $"{c}: jump {jump} against {typical}");
        }
    }

    [Theory]
    [InlineData("rolling")]
    [InlineData("tunnel")]
    public void Rolling_noise_rumbles_low_like_wheels_on_a_guideway(string name)
    {
        var c = Clip(name);
        // The filters carry state from one sample to the next, so both are created fresh for each
        // clip and fed its samples in order.
        var low = new Jomu.Engine.Synth.Biquad(Jomu.Engine.Synth.FilterKind.LowPass, 500f);
        var high = new Jomu.Engine.Synth.Biquad(Jomu.Engine.Synth.FilterKind.HighPass, 4000f);
        double all = 0, below = 0, above = 0;
        foreach (var x in c.Samples)
        {
            float l = low.Process(x), h = high.Process(x);
            all += x * x;
            below += l * l;
            above += h * h;
        }
        // Both limits are shares of the clip's total energy, so its loudness cancels out. What
        // lies between 500 Hz and 4 kHz is limited only indirectly, by the 85% that must be low. A
        // silent clip gives 0 / 0, which is NaN, and fails here.
        Assert.True(below / all > 0.85, $"{c}: only {below / all:P0} of the energy below 500 Hz");
        Assert.True(above / all < 0.01, $"{c}: {above / all:P1} of the energy above 4 kHz");
    }

    [Fact]
    public void The_two_train_types_have_their_own_motor_voices()
    {
        for (int i = 0; i < 6; i++) Assert.NotEqual(TrainSounds.OldMotors[i].Name, TrainSounds.NewMotors[i].Name);
        var oldRun = Sim1Run.Start(7, newTrain: false);
        // The sound objects count from 001 and the arrays from 0, so "kasoku003" must hold the
        // motor at index 2.
        Assert.Same(TrainSounds.OldMotors[2], oldRun.Parts.World.Train.Sound["kasoku003"].Get<SoundSource>()!.Clip);
        var newRun = Sim1Run.Start(7, newTrain: true);
        Assert.Same(TrainSounds.NewMotors[2], newRun.Parts.World.Train.Sound["kasoku003"].Get<SoundSource>()!.Clip);
    }
}

/// <summary>The world's merged boxes face outwards: every triangle winds along its normal.</summary>
public sealed class BoxMeshTests
{
    [Fact]
    public void Triangles_wind_along_their_normals()
    {
        var run = Sim1Run.Start(7);
        var mesh = run.Parts.World.humans1.Get<MeshRenderer>()!.Mesh;
        // One box is six faces of two triangles, 36 indices, so the loop below has at least that
        // much to check.
        Assert.True(mesh.Indices.Length >= 36);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var n = mesh.Normals[mesh.Indices[i]];
            // The cross product of two edges points to the side the winding faces. Corners
            // (0,0,0), (1,0,0), (0,1,0) give (0,0,1), which agrees with a normal of (0,0,1). A
            // triangle without area gives 0 and fails too. Only the first corner's normal is
            // compared.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Cross(b - a, c - a), n) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }
}
