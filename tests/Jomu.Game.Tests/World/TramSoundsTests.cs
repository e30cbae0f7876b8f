/*
 * Checks the tram's generated sound clips and that a started run hands them to the right tram.
 * Clips lists names with a loop flag, Clip turns a name into its clip, and the sample checks are
 * those of TrainSoundsTests.AssertClean, so a limit changed there applies here too. The gong has a
 * test of its own, which compares its energy in short stretches of time.
 */
using Jomu.Engine;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.World;

/// <summary>The street tram's own synthesized sounds, and each tram carrying its type's motor set.</summary>
[Collection("Game")]
public sealed class TramSoundsTests
{
    /// <summary>
    /// The flag asks for the seam check. "curve" is a loop here, while the train's curve sound is
    /// tested as a one-shot.
    /// </summary>
    public static TheoryData<string, bool> Clips()
    {
        var d = new TheoryData<string, bool>();
        for (int i = 0; i < 3; i++)
        {
            d.Add("E" + i, true);
            d.Add("F" + i, true);
        }
        foreach (var n in new[] { "shoe", "squeal", "cylinder", "rolling", "curve", "gongHeld" }) d.Add(n, true);
        foreach (var n in new[] { "release", "points", "gong", "gongRelease", "melody1", "melody2", "open", "close", "run", "thump", "openLoop", "crash" }) d.Add(n, false);
        return d;
    }

    /// <summary>
    /// Motor names are a capital letter and one digit, so "F2" gives index 2. The last arm serves
    /// "crash" and also takes a name without an arm of its own.
    /// </summary>
    private static SoundClip Clip(string name) => name switch
    {
        _ when name[0] == 'E' && name.Length == 2 => TramSounds.MotorE[name[1] - '0'],
        _ when name[0] == 'F' && name.Length == 2 => TramSounds.MotorF[name[1] - '0'],
        "shoe" => TramSounds.BrakeShoe,
        "squeal" => TramSounds.Squeal,
        "cylinder" => TramSounds.BrakeCylinder,
        "release" => TramSounds.BrakeRelease,
        "rolling" => TramSounds.Rolling,
        "curve" => TramSounds.CurveSqueal,
        "points" => TramSounds.Points,
        "gong" => TramSounds.Gong,
        "gongHeld" => TramSounds.GongHeld,
        "gongRelease" => TramSounds.GongRelease,
        "melody1" => TramSounds.Melody1,
        "melody2" => TramSounds.Melody2,
        "open" => TramSounds.DoorOpenChime,
        "close" => TramSounds.DoorCloseChime,
        "run" => TramSounds.DoorRun,
        "thump" => TramSounds.DoorThump,
        "openLoop" => TramSounds.DoorOpenLoop,
        _ => TramSounds.Crash,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_within_range_and_loops_wrap_cleanly(string name, bool looped)
    {
        var c = Clip(name);
        Assert.Same(c, Clip(name));
        TrainSoundsTests.AssertClean(c, looped);
    }

    [Fact]
    public void The_gong_rings_and_dies_away_between_strikes()
    {
        var c = TramSounds.Gong;
        // Mean square of the samples between two times in seconds. Dividing by the count lets
        // stretches of different length be compared, such as 0.05 s against 0.04 s. The clip must
        // reach 1.5 s, the latest time asked for, or the index runs out of range.
        float Energy(double from, double to)
        {
            double e = 0;
            int a = (int)(from * c.SampleRate), b = (int)(to * c.SampleRate);
            for (int i = a; i < b; i++) e += c.Samples[i] * c.Samples[i];
            return (float)(e / (b - a));
        }
        // Each strike is loud at once and fades; the second strike lifts it again.
        Assert.True(Energy(0.0, 0.05) > 4f * Energy(0.17, 0.21));
        // Energy goes with the square of the amplitude: twice the energy is about 1.4 times the
        // swing, and the factor 4 above is double. The second strike must therefore show between
        // the quiet stretch ending at 0.21 s and 0.26 s.
        Assert.True(Energy(0.22, 0.26) > 2f * Energy(0.17, 0.21));
        Assert.True(Energy(1.3, 1.5) < 0.05f * Energy(0.0, 0.05));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_tram_runs_on_its_own_motor_set(bool newTrain)
    {
        var run = TramRun.Start(1, newTrain).Step();
        var motors = newTrain ? TramSounds.MotorE : TramSounds.MotorF;
        var tram = newTrain ? run.Parts.TramDuty.New! : run.Parts.TramDuty.Old!;
        // Index 0 belongs to "kasoku001" and index 2 to "kasoku003".
        for (int i = 0; i < 3; i++)
            Assert.Same(motors[i], tram.Sound[$"kasoku00{i + 1}"].Get<SoundSource>()!.Clip);
        Assert.Same(TramSounds.GongHeld, tram.Sound["kitekiobj"].Get<SoundSource>()!.Clip);
        // Both types share the held gong, but their motors must differ by name, or the checks
        // above could not tell the sets apart.
        Assert.NotEqual(TramSounds.MotorE[2].Name, TramSounds.MotorF[2].Name);
    }
}
