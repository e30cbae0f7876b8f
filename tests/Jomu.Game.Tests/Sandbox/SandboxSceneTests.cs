/*
 * Plays the sandbox scene without a window and checks what its scripts did. A test loads the scene
 * into a new host, finds scripts by the name of their object, and feeds input through the slider,
 * taps or keys. It then steps frames and reads script fields, labels, colours or captions. Sixty
 * steps make one second of play, so products such as 60 * 20 are seconds written as frames.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Sandbox;

namespace Jomu.Game.Tests.Sandbox;

/// <summary>The sandbox played headless: the train on its loop, the gantry's zone, the speed slider, horn and sky.</summary>
[Collection("Game")]
public class SandboxSceneTests
{
    /// <summary>
    /// Builds a new registry and host on each call, so counters such as passes and horns can be
    /// checked as exact totals.
    /// </summary>
    private static HeadlessHost Start() => new HeadlessHost(GameScenes.Register(new SceneRegistry())).Load(GameScenes.Sandbox);

    [Fact]
    public void GantryLampTurnsRedWhileTheTrainIsInsideAndBackAfter()
    {
        var host = Start();
        var gate = host.Get<SandboxGate>("Gantry");
        Assert.False(gate.occupied);
        Assert.Equal(SandboxGate.Clear, gate.lamp!.Color);
        // Waits at most 3600 frames, one minute, so a train that never arrives fails the test
        // instead of hanging it.
        Assert.True(host.StepUntil(() => gate.occupied, 60 * 60), "the train never reached the gantry");
        host.Step();
        Assert.Equal(SandboxGate.Occupied, gate.lamp.Color);
        Assert.Equal(SandboxGate.Occupied, gate.lampLight!.Color);
        Assert.True(host.StepUntil(() => !gate.occupied, 60 * 20), "the train never left the gantry");
        Assert.Equal(SandboxGate.Clear, gate.lamp.Color);
        Assert.Equal(1, gate.passes);
        // Round the loop again: the lamp goes red once more.
        Assert.True(host.StepUntil(() => gate.occupied, 60 * 60));
        // The count is already 2 while the train is still inside, so a pass is counted on entry,
        // not on leaving.
        Assert.Equal(2, gate.passes);
    }

    [Theory]
    [InlineData(4f, 4)]
    [InlineData(1f, 1)]
    [InlineData(9f, 4)]
    [InlineData(-3f, 1)]
    [InlineData(2.6f, 3)]
    public void SpeedSliderSetsWholeStepsFromOneToFour(float value, int expected)
    {
        var host = Start();
        var train = host.Get<SandboxTrain>("Train");
        // Out-of-range values are held to the ends (9 gives 4, -3 gives 1) and fractions go to the
        // nearest step (2.6 gives 3).
        host.SetSlider("SpeedSlider", value).Step();
        Assert.Equal(expected, train.speedStep);
        host.Step();
        Assert.Equal($"速度 {expected}", host.Label("SpeedLabel"));
        float before = train.odometer;
        host.Step(60);
        // Sixty frames are one second, so step 3 must add three times the per-step speed, to three
        // decimals.
        Assert.Equal(expected * SandboxTrain.MetresPerSecondPerStep, train.odometer - before, 3);
    }

    [Fact]
    public void CarsStayOnTheTrackAndKeepTheirSpacing()
    {
        var host = Start();
        host.SetSlider("SpeedSlider", 4).Step(60 * 25);
        var track = TrackGraph.Of(host.Scene);
        var cars = host.Get<SandboxTrain>("Train").cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var p = cars[i].Position;
            // Nearest gives the closest piece and the distance along it; turning that back into a
            // point shows how far the car is off the rails.
            var piece = track.Nearest(p, out float along)!;
            Assert.True(Vector3.Distance(piece.PositionAt(along), p) < 0.01f, $"{cars[i].Name} is off the track");
            if (i > 0)
            {
                float gap = Vector3.Distance(cars[i - 1].Position, p);
                // This is the straight line between cars, which is shorter on a curve than the
                // distance along the track, hence a range.
                Assert.InRange(gap, 7.4f, 8.25f);
            }
        }
    }

    [Fact]
    public void HornPlaysWithItsCaptionAndFlashesTheLamp()
    {
        var host = Start();
        var panel = host.Get<SandboxPanel>("SandboxUi");
        var dim = panel.hornLamp!.Color;
        host.Tap("KitekiButtun");
        Assert.Equal(1, panel.horns);
        Assert.True(host.Services.Mixer.ActiveCaptions.Contains(SandboxPanel.hornCaption));
        Assert.True(panel.hornLamp.Color.R > dim.R + 0.3f);
        host.Step(60 * 3);
        Assert.False(host.Services.Mixer.ActiveCaptions.Contains(SandboxPanel.hornCaption));
        Assert.Equal(dim, panel.hornLamp.Color);
    }

    [Fact]
    public void SpaceBlowsTheHornAndKChangesTheSky()
    {
        var host = Start();
        var panel = host.Get<SandboxPanel>("SandboxUi");
        // The key is released with a step of its own, so that a later press counts as a new one.
        host.PressKey(Key.Space).Step().ReleaseKey(Key.Space).Step();
        Assert.Equal(1, panel.horns);
        var seen = new List<SkyPreset>();
        for (int i = 0; i < 5; i++)
        {
            host.PressKey(Key.K).Step().ReleaseKey(Key.K).Step();
            seen.Add(host.Scene.Environment.Sky.Preset);
        }
        // Five presses go once round the presets and end on Day, which the label below must then
        // name.
        Assert.Equal(new[] { SkyPreset.CloudyDay, SkyPreset.Evening, SkyPreset.CloudyEvening, SkyPreset.Night, SkyPreset.Day }, seen);
        Assert.Equal("空: 晴", host.Label("SkyLabel"));
    }

    [Fact]
    public void AdButtonShowsTheHouseInterstitialOnceLoaded()
    {
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry())).Load(GameScenes.Sandbox);
        var overlay = host.Ads.Service.Overlay;
        Assert.False(overlay.Visible);
        host.Tap("AdButton");
        Assert.True(host.StepUntil(() => overlay.Visible, 30), "the ad never showed");
        Assert.Equal("広告", overlay.Lines[0]);
        Assert.False(host.Get<SandboxPanel>("SandboxUi").adWanted);
    }

    [Fact]
    public void RouteMapRedrawsEveryFewFramesWithTheTrainDotMoving()
    {
        var host = Start();
        var map = host.Get<SandboxMap>("RouteMap");
        Assert.Same(map.image, host.Get<ImageView>("RouteMap").Image);
        int v0 = map.image.Version;
        // Copied because a redraw into the same array would otherwise compare the pixels with
        // themselves.
        var before = (byte[])map.image.Pixels.Clone();
        host.SetSlider("SpeedSlider", 4).Step(SandboxMap.RedrawFrames * 20);
        // One redraw per RedrawFrames steps raises the version by exactly 20.
        Assert.Equal(v0 + 20, map.image.Version);
        Assert.False(before.AsSpan().SequenceEqual(map.image.Pixels), "the dot did not move");
    }
}
