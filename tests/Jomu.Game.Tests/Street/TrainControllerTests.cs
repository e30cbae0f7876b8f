using Jomu.Engine;

namespace Jomu.Game.Tests.Street;

/// <summary>The other trams' controller on a straight street: its speed law, its stops and dwells, its spacing, lights and sounds.</summary>
[Collection("Game")]
public sealed class TrainControllerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_tram_that_meets_no_zone_accelerates_to_0065_and_holds_it()
    {
        var f = StreetFixture.Create().Tram(0f).Load();
        var c = f.Trams[0];
        f.Seconds(10f);
        Assert.InRange(c.myspeed, 0.025f - 0.0001f, 0.025f + 0.0001f);
        f.Seconds(17f);
        Assert.Equal(TrainController.Top, c.myspeed);
        float nose = f.Nose(0);
        f.Seconds(10f);
        Assert.Equal(TrainController.Top, c.myspeed);
        // 42 units a second per unit of speed.
        Assert.InRange(f.Nose(0) - nose, 10f * 0.065f * 42f - 0.05f, 10f * 0.065f * 42f + 0.05f);
        Assert.True(c.kasoku && !c.gensoku1 && !c.gensoku2 && !c.End);
    }

    [Theory]
    // From full speed into a stop's block: down at 0.015 a second towards the creep.
    [InlineData(false, -0.015f)]
    // Starting inside a block from a stand: up at 0.01 a second towards the creep.
    [InlineData(true, 0.01f)]
    public void In_a_stops_block_a_tram_comes_to_the_creep_speed_from_either_side(bool startInside, float perSecond)
    {
        var f = StreetFixture.Create().Tram(0f);
        float blockFrom = startInside ? -1f : 60f;
        f.Zone("Block", blockFrom, blockFrom + 400f).Load();
        var c = f.Trams[0];
        if (!startInside) Assert.True(f.Host.StepUntil(() => c.gensoku1, 60 * 60));
        else f.Step();
        Assert.True(c.gensoku1 && !c.kasoku && !c.gensoku2);
        float v0 = c.myspeed;
        f.Seconds(1f);
        Assert.InRange(c.myspeed - v0, perSecond - 0.0004f, perSecond + 0.0004f);
        // It settles at the creep whichever side it came from.
        f.Seconds(12f);
        Assert.InRange(c.myspeed, TrainController.Creep - 0.0003f, TrainController.Creep + 0.0003f);
    }

    [Fact]
    public void Leaving_a_stops_block_it_stops_dwells_a_whole_number_of_seconds_from_the_start_of_braking_and_goes_on()
    {
        var f = StreetFixture.Create(seed: 3).Tram(0f).Zone("Block", 2f, 6f).Load();
        var c = f.Trams[0];
        Assert.True(f.Host.StepUntil(() => c.gensoku2, 60 * 30), "never stopped");
        float dwell = c.waittime;
        Assert.InRange(dwell, 5f, 49f);
        Assert.Equal(MathF.Round(dwell), dwell);
        long braking = f.Host.Frame;
        Assert.True(f.Host.StepUntil(() => c.kasoku, 60 * 60));
        float waited = (f.Host.Frame - braking) * Dt;
        Assert.InRange(waited, dwell - 2 * Dt, dwell + 2 * Dt);
        // It stood still most of that time: from the creep it brakes in under a second.
        Assert.Equal(0f, c.myspeed, 2);
        f.Seconds(5f);
        Assert.True(c.myspeed > 0.01f);
    }

    [Fact]
    public void Leaving_the_last_block_it_brakes_at_004_a_second_and_never_starts_again()
    {
        var f = StreetFixture.Create().Tram(0f).Zone("BlockLast", 30f, 34f).Load();
        var c = f.Trams[0];
        Assert.True(f.Host.StepUntil(() => c.End, 60 * 60));
        float v0 = c.myspeed;
        Assert.True(v0 > 0f);
        f.Step(6);
        Assert.InRange(v0 - c.myspeed, 6 * Dt * TrainController.Brake - 1e-5f, 6 * Dt * TrainController.Brake + 1e-5f);
        f.Seconds(120f);
        Assert.Equal(0f, c.myspeed);
        Assert.True(c.End && c.gensoku2 && !c.kasoku);
        // Standing for good: the running sound is off.
        Assert.False(c.dakou1!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tram_keeps_its_distance_behind_another_and_goes_on_when_it_has_gone(bool leaderNew, bool followerNew)
    {
        // The leader is held by a signal's stop block just ahead of its sensor; the follower runs up behind it.
        var f = StreetFixture.Create().Tram(120f, leaderNew).Tram(20f, followerNew).Zone("BlockGensoku", 121f, 122f).Load();
        var (lead, follow) = (f.Trams[0], f.Trams[1]);
        Assert.True(f.Host.StepUntil(() => follow.gensoku2 && follow.myspeed == 0f, 60 * 60), "the follower never stood");
        float gap = f.Rear(0) - f.Nose(1);
        Assert.InRange(gap, 0.5f, StreetFixtureSensor);
        f.Seconds(30f);
        Assert.Equal(0f, follow.myspeed);
        // The signal clears: the leader goes, and the follower after it once its sensor is free.
        f.Host.Find("BlockGensoku")!.Get<TriggerZone>()!.Enabled = false;
        Assert.True(f.Host.StepUntil(() => lead.myspeed > 0f, 120));
        Assert.True(f.Host.StepUntil(() => follow.kasoku, 60 * 30), "the follower stayed");
        Assert.True(f.Rear(0) - f.Nose(1) > gap, "the follower moved before the gap opened");
        f.Seconds(40f);
        Assert.True(follow.myspeed > 0.05f && lead.myspeed > 0.05f);
        Assert.True(f.Rear(0) - f.Nose(1) > 0f);
    }

    private const float StreetFixtureSensor = Jomu.Game.Content.World.Tram.TramTraffic.SensorLength;

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(1, false)]
    public void Low_graphics_run_the_trams_without_their_lights(int qual, bool lit)
    {
        var f = StreetFixture.Create(qual).Tram(0f).Load();
        Assert.Equal(lit, f.Trams[0].lightobj!.ActiveSelf);
        f.Seconds(1f);
        Assert.True(f.Trams[0].myspeed > 0f);
    }

    [Theory]
    // Old type accelerating: the low growl's pitch below 0.015, then the gears' pitch and volume by band, the motor always.
    [InlineData(false, 0.012f)]
    [InlineData(false, 0.03f)]
    [InlineData(false, 0.06f)]
    // New type: the start tone below 0.03, the second tone and the motor above.
    [InlineData(true, 0.02f)]
    [InlineData(true, 0.05f)]
    public void Motor_sounds_follow_the_speed_by_type_while_accelerating(bool newType, float speed)
    {
        var f = StreetFixture.Create().Tram(0f, newType).Load();
        var c = f.Trams[0];
        Assert.True(f.Host.StepUntil(() => c.myspeed >= speed, 60 * 40));
        // The sounds are set from the speed the frame began with, before its speed step.
        float v = c.myspeed - TrainController.Accel * Dt;
        if (!newType)
        {
            if (v <= 0.015f)
            {
                Assert.True(c.kasoku001!.ActiveSelf);
                Assert.Equal(v * 27.3f + 0.59f, c.P1audiosource!.Pitch, 4);
            }
            else
            {
                Assert.True(c.kasoku002!.ActiveSelf);
                Assert.Equal(v * 10f + 0.5f, c.P2audiosource!.Pitch, 4);
                float vol = v <= 0.05f ? v * 10f + 0.5f : v * -23.3f + 2.17f;
                Assert.Equal(Math.Clamp(vol, 0f, 1f), c.P2audiosource.Volume, 4);
            }
            Assert.True(c.kasoku003!.ActiveSelf);
            Assert.Equal(v * 14f, c.P3audiosource!.Pitch, 4);
            Assert.Equal((v - 0.004f) * 10f, c.P3audiosource.Volume, 4);
        }
        else if (v <= 0.03f)
        {
            Assert.True(c.kasoku001!.ActiveSelf && !c.kasoku003!.ActiveSelf);
            Assert.Equal((1f, 0.2f), (c.P1audiosource!.Pitch, c.P1audiosource.Volume));
        }
        else
        {
            Assert.True(c.kasoku002!.ActiveSelf && !c.kasoku001!.ActiveSelf && c.kasoku003!.ActiveSelf);
            Assert.Equal(v * 12f + 0.5f, c.P3audiosource!.Pitch, 4);
            Assert.Equal(0.4f, c.P3audiosource.Volume, 4);
        }
        // The running sound goes with the speed.
        Assert.True(c.dakou1!.ActiveSelf);
        Assert.Equal(v / 0.08f, c.DakouaudioSource!.Pitch, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Brake_sounds_while_stopping_and_none_at_a_stand(bool newType)
    {
        var f = StreetFixture.Create().Tram(0f, newType).Zone("BlockLast", 60f, 61f).Load();
        var c = f.Trams[0];
        Assert.True(f.Host.StepUntil(() => c.End, 60 * 60));
        f.Step();
        if (!newType) Assert.True(c.myspeed > 0.02f ? c.Gensoku!.ActiveSelf : c.Gensoku0!.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => c.myspeed <= 0.01f, 60 * 10));
        f.Step();
        if (c.myspeed > 0f) Assert.True(c.Gensoku0!.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => c.myspeed == 0f, 60 * 10));
        f.Step();
        Assert.False(c.Gensoku!.ActiveSelf || c.Gensoku0!.ActiveSelf || c.Gensoku001!.ActiveSelf || c.dakou1!.ActiveSelf);
    }
}

/// <summary>A road car another tram runs into.</summary>
[Collection("Game")]
public sealed class CrashTests
{
    [Fact]
    public void A_car_on_the_track_is_gone_when_another_trams_front_sensor_reaches_it_and_not_before()
    {
        SceneObject? car = null;
        var f = StreetFixture.Create().Tram(0f).Also(scene =>
        {
            car = Jomu.Game.Content.World.Tram.TramTraffic.RoadCar(scene, scene.Create("douro2"), Jomu.Game.Content.RoadCarKind.Compact, 2, "car",
                scene.System<RoadTraffic>().Roads);
            car.LocalPosition = new System.Numerics.Vector3(0f, 0f, 40f);
        }).Load();
        var c = f.Trams[0];
        float carRear = 40f - Jomu.Game.Content.RoadCars.HalfSize(Jomu.Game.Content.RoadCarKind.Compact).X;
        Assert.True(f.Host.StepUntil(() => car!.IsRemoved, 60 * 60), "the car stayed");
        // Its spacing sensor met the car first and did not stop it (a car is no train): its front reached it.
        Assert.True(c.kasoku);
        Assert.InRange(f.Nose(0), carRear - 0.5f, carRear + 0.5f);
    }
}
