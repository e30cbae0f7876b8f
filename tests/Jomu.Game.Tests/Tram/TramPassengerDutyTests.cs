using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Tram;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.Tram;

[Collection("Game")]
public sealed class TramPassengerDutyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2, "Car01", false)]
        public void Diagnose(int stage, string car, bool rapid)
    {
        var host = TramDutyEndToEndTests.FromTramMenu(stage, car, rapid);
        var tram = (host.Find("Tram1") ?? host.Find("Tram2"))!;
        var sh = tram.FindDescendant("Shanai")!.Get<Shanai2>()!;
        var model = tram.Get<CarModel>()!;
        var waiting = host.Scene.AllObjects().Where(o => o.Get<human>() != null && o.IsShown).ToList();
        output.WriteLine($"waiting at start {waiting.Count}");
        var last = new Dictionary<SceneObject, Vector3>();
        int boarded = 0, fares = 0, signs = 0;
        bool signWas = false;
        for (int f = 0; f < 60 * 60 * 20 && !host.IsShown("clear"); f++)
        {
            int before = sh.manscore + sh.womanscore;
            host.Step();
            int now = sh.manscore + sh.womanscore;
            if (now > before)
            {
                var front = TramPassengers.DoorwayWorld(model, false);
                foreach (var (o, p) in last.Where(kv => kv.Key.IsRemoved).ToList())
                {
                    output.WriteLine($"f{f} boarded at stop st? d-front {Vector3.Distance(p with { Y = 0 }, front with { Y = 0 }):0.00} on board {sh.MenOnBoard}+{sh.WomenOnBoard}");
                    last.Remove(o);
                }
                boarded += now - before;
                if (host.Runtime.Mixer.IsClipPlaying("fare-pi") || host.Runtime.Mixer.IsClipPlaying("fare-pipi") || host.Runtime.Mixer.IsClipPlaying("fare-coins")) fares++;
            }
            foreach (var o in host.Scene.AllObjects())
            {
                if (o.Get<human>() != null && o.IsShown) last[o] = o.Position;
            }
            if (DriveController2.myspeed == 0f && DriveDoor2.LeftOpenedUsiro && (f % 120 == 0)) output.WriteLine($"f{f} standing rear open Randam {sh.Randam} latches {sh.ST1Opened}{sh.ST2Opened}{sh.ST3Opened}{sh.ST4Opened}{sh.ST5Opened}{sh.ST6Opened}{sh.ST7Opened} st {DriveController2.st1}{DriveController2.st2}{DriveController2.st3}{DriveController2.st4}{DriveController2.st5}{DriveController2.st6}{DriveController2.st7}");
            bool sign = sh.teisha!.IsShown;
            if (sign && !signWas) { signs++; output.WriteLine($"f{f} stop request, Randam {sh.Randam}"); }
            signWas = sign;
            if (f % 600 == 0) output.WriteLine($"f{f} speed {DriveController2.myspeed:0.000} on board {sh.MenOnBoard}+{sh.WomenOnBoard} off {sh.nmanscore}+{sh.nwomanscore} humantikai {human.humantikai}");
        }
        output.WriteLine($"clear {host.IsShown("clear")} kikenhuman {host.IsShown("kikenhuman")} boarded {boarded} fares {fares} signs {signs} off {sh.nmanscore}+{sh.nwomanscore} frames {host.Frame}");
    }
}
