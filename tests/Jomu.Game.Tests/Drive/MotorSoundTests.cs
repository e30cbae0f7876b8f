/*
 * Checks which motor sounds of a train are heard, and at what pitch and volume, as train type,
 * controls and speed change. Train sets the two static flags that select one of four types and
 * loads a DriveFixture; MixAt builds on it, works the controls, overwrites the static speed and
 * steps once more, so the mix belongs to a known speed. A voice counts as heard when its child
 * object under the train is shown, and pitch and volume are read from that object's SoundSource.
 * Flags must be set after DriveFixture.Create, which resets the statics.
 */
using Jomu.Engine;
using System.Globalization;

namespace Jomu.Game.Tests.Drive;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they write
/// static fields such as DriveController.myspeed.
/// </summary>
[Collection("Game")]
public sealed class MotorSoundTests
{
    private static readonly string[] Voices = { "kasoku001", "kasoku002", "kasoku003", "kasoku2001", "kasoku2002", "kasoku2003", "Gensoku0", "Gensoku" };

    /// <summary>
    /// A sets both flags, B only NewTrain, C only Red and D neither. They go in between Create,
    /// which clears them, and Load.
    /// </summary>
    private static DriveFixture Train(char type)
    {
        var f = DriveFixture.Create();
        NewScene.Red = type is 'A' or 'C';
        NewScene.NewTrain = type is 'A' or 'B';
        return f.Load();
    }

    /// <summary>One frame of the mix at speed v, power (P3) or brake (B2) just engaged from standstill.</summary>
    private static DriveFixture MixAt(char type, bool braking, float v)
    {
        var f = Train(type);
        if (braking) f.Controls(1, 4); else f.Controls(4, 6);
        // Controls has already stepped a frame, so the speed is written after it; otherwise the
        // mix would be taken at the speed of a train barely moving.
        DriveController.myspeed = v;
        return f.Step();
    }

    /// <summary>
    /// Expected: the voices heard, each "name" or "name:pitch/volume"; every other voice is silent.
    /// </summary>
    [Theory]
    [InlineData('A', false, 0.02f, "kasoku2001:1/0.4")]
    [InlineData('A', false, 0.04f, "kasoku2001:1/0.2 kasoku2003:0.4/0.4")]
    [InlineData('A', true, 0.012f, "kasoku2001:0.804/0.32 Gensoku0")]
    [InlineData('A', true, 0.02f, "kasoku2001:1/0.4 Gensoku0")]
    [InlineData('A', true, 0.009f, "")]
    [InlineData('B', false, 0.025f, "kasoku001:1/0.45 kasoku002:0.925/0.125")]
    [InlineData('B', false, 0.04f, "kasoku001:1/0.2 kasoku002:1/0.5 kasoku003:0.4/0.4")]
    [InlineData('B', true, 0.04f, "kasoku001:1/0.2 kasoku002:1/0.6666667 kasoku003:0.4/0.4")]
    [InlineData('B', false, 0.08f, "kasoku002:1.2/0.56 kasoku003:0.8/0.8")]
    [InlineData('C', false, 0.02f, "kasoku2001:0.2/0.3")]
    [InlineData('C', false, 0.04f, "kasoku2001:0.4/0.6 kasoku2003:0.4/0.1")]
    [InlineData('C', false, 0.07f, "kasoku2001:0.7/0.45 kasoku2003:0.7/0.4")]
    [InlineData('C', true, 0.008f, "")]
    [InlineData('C', true, 0.02f, "kasoku2001:0.2/0.3 Gensoku0")]
    [InlineData('D', false, 0.02f, "kasoku001:0.904/0.3 kasoku2001:0.2/0.3")]
    [InlineData('D', false, 0.07f, "kasoku2001:0.7/0.45 kasoku2003:0.7/0.4")]
    [InlineData('D', true, 0.04f, "kasoku001:0.908/0.1 kasoku2001:0.4/0.6 kasoku2003:0.4/0.1")]
    public void Each_train_type_mixes_its_voices_by_speed(char type, bool braking, float v, string expected)
    {
        var f = MixAt(type, braking, v);
        var heard = new Dictionary<string, (float P, float V)?>();
        // "kasoku2001:1/0.4 Gensoku0" demands pitch 1 and volume 0.4 of the first voice and only
        // that the second is shown, hence its null entry. An empty string yields no tokens, so
        // silence is expected throughout.
        foreach (var token in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length == 1) { heard[parts[0]] = null; continue; }
            var pv = parts[1].Split('/');
            heard[parts[0]] = (float.Parse(pv[0], CultureInfo.InvariantCulture), float.Parse(pv[1], CultureInfo.InvariantCulture));
        }
        foreach (var name in Voices)
        {
            var o = f.Train.FindDescendant(name)!;
            Assert.True(heard.ContainsKey(name) == o.IsShown, $"{name} shown: {o.IsShown}");
            if (heard.TryGetValue(name, out var pv) && pv is { } want)
            {
                var src = o.Get<SoundSource>()!;
                Assert.Equal(want.P, src.Pitch, 1e-4f);
                Assert.Equal(want.V, src.Volume, 1e-4f);
            }
        }
    }

    [Fact]
    public void Type_a_braking_below_0_01_silences_its_motors_and_the_squeal()
    {
        var f = MixAt('A', true, 0.012f);
        Assert.True(f.Train.FindDescendant("kasoku2001")!.IsShown);
        // The brake slider stays where MixAt put it, so the fall from 0.012 to 0.009 is the only
        // change made.
        DriveController.myspeed = 0.009f;
        f.Step();
        Assert.False(f.Train.FindDescendant("kasoku2001")!.IsShown);
        Assert.False(f.Train.FindDescendant("Gensoku0")!.IsShown);
    }

    [Fact]
    public void Coasting_with_the_brake_released_silences_every_motor_the_frame_the_notch_takes_effect()
    {
        var f = MixAt('B', false, 0.04f);
        Assert.True(f.Train.FindDescendant("kasoku003")!.IsShown);
        // Controls steps one frame and Step a second, so silence is due two frames after the
        // sliders move.
        f.Controls(1, 6).Step();
        foreach (var name in Voices) Assert.False(f.Train.FindDescendant(name)!.IsShown, name);
    }

    [Fact]
    public void In_conductor_duty_cruising_motors_are_heard_only_in_the_last_5_s_of_each_15_s_cycle()
    {
        var f = DriveFixture.Create();
        StageController.Conductor = true;
        f.Load();
        TimeController.hassyaOK = true;
        f.Until(() => DriveController.myspeed >= 0.1f, 60f);
        var voice = f.Train.FindDescendant("kasoku2003")!;
        int heardEarly = 0, heardLate = 0;
        // 30 s at 60 frames a second covers two full 15 s cycles, wherever in the cycle the loop
        // starts.
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Step();
            float t = f.Drive.time;
            // Half-second margins keep frames close to the changes at 0, 10 and 15 s out of both
            // counts.
            if (t > 0.5f && t < 9.5f && voice.IsShown) heardEarly++;
            if (t > 10.5f && t < 14.5f && voice.IsShown) heardLate++;
        }
        Assert.Equal(0, heardEarly);
        // Two cycles of 4 s at 60 frames make 480, accepted from 470 to 490.
        Assert.InRange(heardLate, 2 * 4 * 60 - 10, 2 * 4 * 60 + 10);
    }
}
