/*
 * Plays whole duties of the first line with an autopilot at the controls and logs each change of
 * its phase, then how the duty ended. The door buttons are wired to a small script that moves the
 * shared door flags after a delay, while the loop grants signals and departures. Nothing is
 * asserted, so a case fails only on an exception and the log has to be read.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Tests.Drive;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.World;

public sealed class TestDoors : GameScript
{
    /// <summary>
    /// 1 is opening, -1 closing, 0 idle; both sides share one timer, so a press on either side
    /// restarts the wait for both.
    /// </summary>
    private int _right, _left; private float _t;
    public void TappedOpen() { _right = 1; _t = 0f; DriveDoor.Closed = false; }
    public void TappedClose() { _right = -1; _t = 0f; DriveDoor.RightOpened = false; }
    public void TappedOpen2() { _left = 1; _t = 0f; DriveDoor.Closed = false; }
    public void TappedClose2() { _left = -1; _t = 0f; DriveDoor.LeftOpened = false; }
    public override void Update()
    {
        if (_right == 0 && _left == 0) return;
        _t += DeltaTime; if (_t < 1f) return;
        if (_right == 1) DriveDoor.RightOpened = true;
        if (_left == 1) DriveDoor.LeftOpened = true;
        // Runs after the opened flags are set, so closing the right side while the left is open
        // leaves Closed false.
        if (_right == -1 || _left == -1) DriveDoor.Closed = !DriveDoor.RightOpened && !DriveDoor.LeftOpened;
        _right = _left = 0;
    }
}

[Collection("Game")]
public sealed class Smoke(ITestOutputHelper o)
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(1)]
    public void Runs(int stage)
    {
        // The duty's state is static and would carry over from the previous case.
        DriveFixture.ResetStatics();
        typeof(NewScene).GetField($"Stagestage{stage:00}")!.SetValue(null, true);
        NewScene.hiru = true;
        var reg = new SceneRegistry().Register("sim1", s =>
        {
            var p = Sim1Scene.BuildParts(s);
            var doors = s.Create("testDoors").Add<TestDoors>();
            void On(string n, string a) => p.Hud.Canvas.FindDescendant(n)!.Get<Engine.Button>()!.OnPress.Add(ControlAction.Of(doors, a));
            On("OpenButtunR", "TappedOpen"); On("ClosebuttunR", "TappedClose"); On("OpenButtunL", "TappedOpen2"); On("ClosebuttunL", "TappedClose2");
            p.Drive.Object.Add<Autopilot>();
        });
        var host = new HeadlessHost(reg);
        host.Load("sim1");
        var d = host.Scene.FindAll("monorailTrain")[0].Get<DriveController>()!;
        var pilot = d.Object.Get<Autopilot>()!;
        int last = -1; var phase = pilot.phase;
        // At most 900 seconds of play at 60 frames a second.
        for (int f = 0; f < 60 * 900; f++)
        {
            // Stand-in timetable: every signal clear, and the buzzer always answered.
            TimeController.Shingou1 = TimeController.Shingou2 = TimeController.Shingou3 = TimeController.Shingou4 = TimeController.Shingou5 = true;
            // Tried once a second, at frames 30, 90, 150 and so on, and only on conductor duties
            // with the train standing and its doors closed.
            if (StageController.Conductor && DriveDoor.Closed && DriveController.myspeed == 0f && pilot.phase == Autopilot.Phase.Standing && f % 60 == 30) TimeController.hassyaOK = true;
            host.Step();
            if (pilot.phase != phase)
            {
                phase = pilot.phase;
                o.WriteLine($"t={host.Frame / 60f:0.0}s phase {phase} station {pilot.station} f={d.StopOffsetCm} v={DriveController.myspeed:0.0000} pos={d.Object.Position} good={host.IsShown("GOOD")} nice={host.IsShown("NICE")} ikisugi={host.IsShown("IkisugiUI")}");
            }
            if (host.IsShown("clear") || host.IsShown("kiken")) { o.WriteLine($"end at {host.Frame / 60f:0.0}s clear={host.IsShown("clear")} kiken={host.IsShown("kiken")} points={DriveController.hyoujipoint} kami={DriveController.kami}"); break; }
        }
        foreach (var l in host.Log.Lines) o.WriteLine(l);
        _ = last;
    }
}
