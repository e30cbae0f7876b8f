using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>Rain on the windscreen, the wipers of both train types and the drop tower, on real duties.</summary>
[Collection("Game")]
public sealed class WeatherEffectsTests
{
    private static Sim1Run Run(int stage, int weather, bool newTrain = false, ulong seed = 1)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, newTrain, services: Sim1Run.Services(seed, weather), extra: (_, p) => Sim1Run.ClearTrack(p));
        run.Step();
        return run;
    }

    [Theory]
    [InlineData(1, 7, false, true)]  // rain, driver
    [InlineData(2, 7, false, true)]  // showers in sunshine
    [InlineData(1, 4, true, true)]   // rain, one-man, the new train
    [InlineData(0, 7, false, false)] // fine
    [InlineData(3, 7, false, false)] // cloudy
    [InlineData(1, 1, false, false)] // rain, but the conductor rides at the rear
    public void The_wiper_sweeps_in_rain_and_showers_in_front_only(int weather, int stage, bool newTrain, bool sweeps)
    {
        var run = Run(stage, weather, newTrain);
        var s = run.Parts.Safety;
        var wiper = newTrain ? s.WiperNew : s.WiperOld;
        Assert.Equal(!newTrain, s.WiperOld.Object.ActiveSelf);
        Assert.Equal(newTrain, s.WiperNew.Object.ActiveSelf);
        Assert.Equal(!StageController.Conductor, wiper.Object.IsShown);
        var mixer = run.Host.Runtime.Mixer;
        var angles = new List<float>();
        bool up = false, down = false;
        for (int i = 0; i < 6 * 60; i++)
        {
            run.Step();
            angles.Add(wiper.Wiperangle);
            up |= mixer.IsClipPlaying("wiper-up");
            down |= mixer.IsClipPlaying("wiper-down");
        }
        // The new train's wiper starts at 0 and first swings down into its stroke: judge the stroke after that.
        var stroke = angles.Skip(3 * 60).ToList();
        float lo = stroke.Min(), hi = stroke.Max();
        if (!sweeps)
        {
            Assert.Equal(0f, lo);
            Assert.Equal(0f, hi);
            Assert.False(up || down);
            return;
        }
        // Between its ends (a step over each at most), sounding at both.
        float step = Wiper2.Rate / 60f + 1e-3f;
        Assert.InRange(lo, wiper.Lower - step, wiper.Lower + step);
        Assert.InRange(hi, wiper.Upper - step, wiper.Upper + step);
        Assert.True(up && down);
        Assert.Equal(new Vector3(angles[^2], -90f, 90f), wiper.Object.LocalEuler);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_standard_wiper_stands_up_from_the_bottom_of_the_screen_and_the_new_trains_hangs_from_the_top(bool newTrain)
    {
        var run = Run(7, 1, newTrain);
        var w = newTrain ? run.Parts.Safety.WiperNew : run.Parts.Safety.WiperOld;
        // The new train's turns down on its first frame.
        Assert.Equal(!newTrain, w.Nobori);
        var cab = run.Parts.World.Train.Cab;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 4 * 60; i++)
        {
            run.Step();
            if (i < 60) continue;
            // The blade's far end, in the cab's frame (the screen faces the cab's +Z).
            var tip = cab.InverseTransformPoint(w.Object.TransformPoint(new Vector3(0.6f, 0f, 0f)));
            var pivot = cab.InverseTransformPoint(w.Object.Position);
            Assert.Equal(pivot.Z, tip.Z, 0.01f);
            lowest = MathF.Min(lowest, tip.Y - pivot.Y);
            highest = MathF.Max(highest, tip.Y - pivot.Y);
        }
        if (newTrain) Assert.True(highest < 0.02f && lowest < -0.55f, $"{lowest} … {highest}");
        else Assert.True(lowest > -0.02f && highest > 0.55f, $"{lowest} … {highest}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)] // showers and cloud: as placed (wet glass)
    [InlineData(3, true)]
    public void Rain_on_the_glass_by_the_weather(int weather, bool shown)
    {
        var run = Run(7, weather);
        Assert.Equal(shown, run.Parts.Safety.Drops.IsShown);
        // The rain falling in front of the driver's view comes with any rain.
        Assert.Equal(weather is 1 or 2, run.Parts.World.Train.AmeObj.ActiveSelf);
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void The_drop_tower_rides_for_fifty_seconds_of_each_cycle_with_its_riders_heard_near_it(ulong seed)
    {
        var run = Run(7, 0, seed: seed);
        var tower = run.Parts.Safety.Tower;
        var koe = tower.koe!;
        // A whole number of seconds drawn at the start, the frames since added.
        float start = tower.timer - run.Host.Frame / 60f;
        Assert.Equal(MathF.Round(start), start, 0.001f);
        Assert.InRange(start, -0.001f, 29.001f);
        Assert.Equal(new Vector3(freefall.X, freefall.Bottom, freefall.Z), tower.Object.LocalPosition);
        // The first ride starts between 21 and 50 seconds into the scene.
        Assert.True(run.Host.StepUntil(() => tower.Object.LocalPosition.Y > freefall.Bottom, 60 * 60));
        float at = run.Host.Frame / 60f;
        Assert.InRange(at, 21f - 1f / 30f, 50f + 1f / 30f);
        Assert.True(koe.IsShown);
        float top = freefall.Bottom;
        for (int i = 0; i < 30 * 60; i++)
        {
            run.Step();
            top = MathF.Max(top, tower.Object.LocalPosition.Y);
            Assert.InRange(tower.Object.LocalPosition.Y, freefall.Bottom - 0.2f, freefall.Top + 0.2f);
        }
        Assert.True(top >= freefall.Top);
        // After the ride the voices stop and the seats settle back to the foot.
        Assert.True(run.Host.StepUntil(() => !koe.IsShown, 60 * 40));
        Assert.True(run.Host.StepUntil(() => tower.Object.LocalPosition == new Vector3(freefall.X, freefall.Bottom, freefall.Z), 60 * 20));
    }

    [Fact]
    public void The_riders_are_heard_only_near_the_tower()
    {
        var run = Run(7, 0);
        var koe = run.Parts.Safety.Tower.koe!;
        var fade = koe.Get<DistantSound>()!;
        var source = koe.Get<SoundSource>()!;
        koe.SetActive(true);
        run.Step();
        // The train stands at station 1, far from the tower by station 4.
        Assert.True(Vector3.Distance(koe.Position, fade.listener!.Position) > fade.far);
        Assert.Equal(0f, source.Volume);
        fade.listener = koe;
        run.Step();
        Assert.Equal(fade.loudest, source.Volume);
    }
}
