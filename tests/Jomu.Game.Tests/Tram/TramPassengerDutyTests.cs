using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Tram;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.Tram;

/// <summary>
/// Whole tram duties from the tram's menu with the autopilot and the passengers on: people step in by the
/// front doorway and pay, somebody presses the stop request, those who want to get off leave by the rear
/// doorway at their own stop and walk off the island, and the duty still ends cleared.
/// </summary>
[Collection("Game")]
public sealed class TramPassengerDutyTests(ITestOutputHelper output)
{
    private static readonly string[] FareClips = ["fare-pi", "fare-pipi", "fare-coins"];

    /// <summary>The stop (1 … 7) whose zone the tram is in, 0 between stops.</summary>
    private static int StopHere()
    {
        bool[] on = [DriveController2.onst1, DriveController2.onst2, DriveController2.onst3, DriveController2.onst4, DriveController2.onst5, DriveController2.onst6, DriveController2.onst7];
        for (int i = 0; i < on.Length; i++)
        {
            if (on[i]) return i + 1;
        }
        return 0;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    // stage button, tram, other service, the stops where people may get off (the run's last one included; on
    // the other service only the last, where the draw may still want nobody off)
    [InlineData(2, "Car01", false, "234567")]
    [InlineData(1, "Car02", false, "123456")]
    [InlineData(4, "Car02", false, "23456")]
    [InlineData(2, "Car01", true, "7")]
    public void Passengers_board_by_the_front_pay_ask_to_stop_and_get_off_by_the_rear_at_their_stops(int stage, string car, bool rapid, string offStops)
    {
        var host = TramDutyEndToEndTests.FromTramMenu(stage, car, rapid);
        var tram = (host.Find("Tram1") ?? host.Find("Tram2"))!;
        var sh = tram.FindDescendant("Shanai")!.Get<Shanai2>()!;
        var model = tram.Get<CarModel>()!;
        SceneObject[] off = [sh.orim1!, sh.orim2!, sh.orim3!, sh.orim4!, sh.orim5!, sh.orim6!, sh.orim7!, sh.oriw1!, sh.oriw2!, sh.oriw3!, sh.oriw4!, sh.oriw5!, sh.oriw6!, sh.oriw7!];

        var waiting = new Dictionary<SceneObject, Vector3>();
        var boardedAt = new HashSet<int>();
        var gotOffAt = new HashSet<int>();
        int boarded = 0, paid = 0, requests = 0, walkedOff = 0;
        var shownOff = new HashSet<SceneObject>();
        bool signWas = false;
        bool pending = false;

        // On to a few seconds past the clear panel: the doorways open at the last stop after it shows.
        long end = long.MaxValue;
        for (int f = 0; f < 60 * 60 * 15 && f < end; f++)
        {
            if (end == long.MaxValue && host.IsShown("clear")) end = f + 60 * 10;
            int before = sh.manscore + sh.womanscore;
            host.Step();
            int rise = sh.manscore + sh.womanscore - before;
            var front = TramPassengers.DoorwayWorld(model, rear: false);
            var rear = TramPassengers.DoorwayWorld(model, rear: true);
            if (rise > 0)
            {
                // Whoever stepped in this frame vanished at the front doorway, with the tram standing at its stop.
                int atFront = 0;
                foreach (var (o, p) in waiting)
                {
                    if (o.IsRemoved && Flat(p, front) < 1f && Flat(p, front) < Flat(p, rear)) atFront++;
                }
                Assert.True(atFront >= rise, $"frame {f}: {rise} boarded, {atFront} of them at the front doorway");
                Assert.Equal(0f, DriveController2.myspeed);
                Assert.True(DriveDoor2.LeftOpened);
                boardedAt.Add(StopHere());
                boarded += rise;
                bool fare = false;
                foreach (var clip in FareClips) fare |= host.Runtime.Mixer.IsClipPlaying(clip);
                if (fare) paid += rise;
            }
            foreach (var o in waiting.Keys.Where(o => o.IsRemoved).ToList()) waiting.Remove(o);
            foreach (var o in host.Scene.AllObjects())
            {
                if (o.IsShown && o.Get<human>() != null) waiting[o] = o.Position;
            }

            for (int i = 0; i < off.Length; i++)
            {
                var o = off[i];
                int stop = i % 7 + 1;
                // At the end of the run into the depot everyone gets off at its last stop, the seventh figures too.
                if (stage == 4 && stop == 7) stop = TramRules.IntoDepotLastStop;
                if (o.IsShown && shownOff.Add(o))
                {
                    // The figure of stop N shows at stop N, at the rear doorway, with the tram standing and the rear open.
                    Assert.Equal(stop, StopHere());
                    Assert.Equal(0f, DriveController2.myspeed);
                    Assert.True(DriveDoor2.LeftOpenedUsiro);
                    Assert.True(Flat(o.Position, rear) < Flat(o.Position, front), $"{o.Name} appeared nearer the front doorway");
                    gotOffAt.Add(stop);
                    pending = false;
                }
                // Out of the left-hand doorway and along the island: never across the tram to its other side.
                if (o.IsShown && !o.IsRemoved) Assert.True(tram.InverseTransformPoint(o.Position).X < 0f, $"{o.Name} on the tram's right");
                if (o.IsRemoved && shownOff.Contains(o) && DriveController2.myspeed == 0f && shownOff.Remove(o))
                {
                    // Gone while the tram still stands: walked to the island's exit.
                    walkedOff++;
                }
            }

            bool sign = sh.teisha!.IsShown;
            if (sign && !signWas)
            {
                requests++;
                Assert.False(pending, "a second stop request before anybody got off");
                Assert.NotEqual(0f, DriveController2.myspeed);
                Assert.True(host.IsShown("teisha"), "the screen repeats the sign");
                Assert.True(host.Runtime.Mixer.IsClipPlaying(Jomu.Game.Content.Sounds.TramFareSounds.StopRequest), "the sign lit without its chime");
                pending = true;
            }
            signWas = sign;
        }

        output.WriteLine($"stage {stage} {car}{(rapid ? " rapid" : "")}: frames {host.Frame}, boarded {boarded} at stops {string.Join(",", boardedAt.Order())}, paid {paid}, requests {requests}, off {sh.nmanscore}+{sh.nwomanscore} at {string.Join(",", gotOffAt.Order())}, walked off {walkedOff}");
        Assert.True(host.IsShown("clear"), "no clear panel within 15 minutes");
        Assert.False(host.IsShown("kikenhuman"));
        Assert.Equal(sh.manscore + sh.womanscore, boarded);
        Assert.Equal(boarded, paid);
        Assert.Equal(sh.MenOnBoard + sh.WomenOnBoard, Shanai2.konzatsu);
        Assert.DoesNotContain(0, boardedAt);
        Assert.True(boardedAt.Count >= (rapid ? 1 : 2), "people boarded at fewer stops than expected");
        Assert.All(gotOffAt, n => Assert.Contains((char)('0' + n), offStops));
        if (rapid) Assert.Equal(0, requests);
        else
        {
            Assert.True(gotOffAt.Count > 0, "nobody got off");
            Assert.True(walkedOff > 0, "nobody got off and walked to the exit while the tram stood");
            Assert.True(requests > 0, "nobody pressed the stop request");
            // Somebody got off at the stop after each request.
            Assert.False(pending, "the last stop request was not followed by anybody getting off");
        }
    }
}
