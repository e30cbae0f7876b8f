using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A first-line car's occupancy, on the car's interior zone "Shanai": counts the men and women who step in,
/// shows as many seated and standing figures of each (up to twelve), lets passengers off at the stations by
/// showing the car's alighting figures, and publishes each car's crowding for the cab panel.
/// </summary>
public sealed class Shanai : GameScript
{
    public static int konzatsu1;
    public static int konzatsu2;
    public static int konzatsu3;

    public bool car1, car2, car3;
    public SceneObject? m1, m2, m3, m4, m5, m6, m7, m8, m9, m10, m11, m12;
    public SceneObject? w1, w2, w3, w4, w5, w6, w7, w8, w9, w10, w11, w12;
    public SceneObject? orim1, orim2, orim3, orim4, orim5, orim6;
    public SceneObject? oriw1, oriw2, oriw3, oriw4, oriw5, oriw6;
    public bool ST1Opened, ST2Opened, ST3Opened, ST4Opened, ST5Opened;
    public int manscore, womanscore;

    private SceneObject?[] _men = Array.Empty<SceneObject?>();
    private SceneObject?[] _women = Array.Empty<SceneObject?>();
    private int _menShown = -1, _womenShown = -1;

    public static void ResetStatics() => konzatsu1 = konzatsu2 = konzatsu3 = 0;

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Tag == "Woman")
        {
            if (womanscore < 0) womanscore = 0;
            womanscore++;
        }
        else if (other.Tag == "Man")
        {
            if (manscore < 0) manscore = 0;
            manscore++;
        }
    }

    public override void Start()
    {
        _men = new[] { m1, m2, m3, m4, m5, m6, m7, m8, m9, m10, m11, m12 };
        _women = new[] { w1, w2, w3, w4, w5, w6, w7, w8, w9, w10, w11, w12 };
        manscore = womanscore = 0;
        _menShown = _womenShown = -1;
        orim1?.Hide(); orim2?.Hide(); orim3?.Hide(); orim4?.Hide(); orim5?.Hide(); orim6?.Hide();
        oriw1?.Hide(); oriw2?.Hide(); oriw3?.Hide(); oriw4?.Hide(); oriw5?.Hide(); oriw6?.Hide();
        ST1Opened = ST2Opened = ST3Opened = ST4Opened = ST5Opened = false;
    }

    public override void Update()
    {
        int onBoard = manscore + womanscore;
        if (car1) konzatsu1 = onBoard;
        else if (car2) konzatsu2 = onBoard;
        else konzatsu3 = onBoard;

        // Only this script shows and hides the figures: a count as last shown needs nothing done.
        if (manscore != _menShown) _menShown = ShowFigures(_men, manscore);
        if (womanscore != _womenShown) _womenShown = ShowFigures(_women, womanscore);

        bool open = DriveDoor.RightOpened || DriveDoor.LeftOpened;
        var s = Object.LocalScale;
        float height = open ? 0.3f : 1.2f;
        if (s.Y != height) Object.LocalScale = new Vector3(s.X, height, s.Z);

        Alighting();
    }

    /// <summary>
    /// Figures 1 … n shown and the rest hidden; more than twelve changes nothing. Every figure up to n is
    /// shown (not just the n-th), so several boardings in one frame leave no seat looking empty.
    /// </summary>
    private static int ShowFigures(SceneObject?[] figures, int n)
    {
        if (n > figures.Length) return n;
        for (int i = 0; i < figures.Length; i++) figures[i]?.SetActive(i < n);
        return n;
    }

    private void Alighting()
    {
        bool stopped = DriveController.myspeed == 0f;
        bool local = !NewScene.Kaisoku;
        bool right = DriveDoor.RightOpened, left = DriveDoor.LeftOpened;
        if (StageController.kudari)
        {
            // The runs into the depot end at station 2's stop in the depot, where everyone still on board
            // leaves the train: there is no platform to walk off, so nobody is shown getting off.
            if (!ST2Opened && StageRules.IntoDepot(StageController.FirstLineStage()) && DriveController.st2 && stopped && DriveController.Onst2)
            {
                manscore = womanscore = 0;
                ST2Opened = true;
            }
            if (!ST1Opened && DriveController.st1 && stopped && left) { Off(1, orim4, null, oriw4, null); ST1Opened = true; }
            if (!ST2Opened && DriveController.st2 && stopped && left && local) { Off(2, orim5, orim6, oriw5, oriw6); ST2Opened = true; }
            if (!ST3Opened && DriveController.st3 && stopped && right) { Off(1, orim2, null, oriw2, null); ST3Opened = true; }
            if (!ST4Opened && DriveController.st4 && stopped && right && local) { Off(1, orim3, null, oriw3, null); ST4Opened = true; }
            return;
        }
        if (!stopped) return;
        if (!ST2Opened && right && DriveController.st2 && local) { Off(2, orim1, orim2, oriw1, oriw2); ST2Opened = true; }
        if (!ST3Opened && right && DriveController.st3) { Off(1, orim3, null, oriw3, null); ST3Opened = true; }
        if (!ST4Opened && left && DriveController.st4 && local) { Off(1, orim5, null, oriw5, null); ST4Opened = true; }
        if (!ST5Opened && DriveController.st5 && left) { Off(2, orim4, orim6, oriw4, oriw6); ST5Opened = true; }
    }

    /// <summary>When at least <paramref name="each"/> men and as many women are on board, that many of each get off.</summary>
    private void Off(int each, SceneObject? man1, SceneObject? man2, SceneObject? woman1, SceneObject? woman2)
    {
        if (manscore < each || womanscore < each) return;
        man1?.Show();
        woman1?.Show();
        if (each == 2)
        {
            man2?.Show();
            woman2?.Show();
        }
        manscore -= each;
        womanscore -= each;
    }
}
