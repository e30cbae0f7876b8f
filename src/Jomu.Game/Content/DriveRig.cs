using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Builds the first line's train controller with its sound objects, cab handles and the driver's HUD, every
/// object under the name the scripts look for and every reference wired. The world adds the track, zones,
/// bodies and models around it; tests build small fixtures with the same calls.
/// </summary>
public static class DriveRig
{
    /// <summary>The controls the player (and the autopilot) presses, by name.</summary>
    public const string AccelSlider = "acselSlider";
    public const string BrakeSlider = "brakeSlider";

    /// <summary>
    /// The train object (moved by the controller along its forward axis) with its reference point "objA" at
    /// <paramref name="objALocal"/>, the sound objects as its children, and the cab handles and needle.
    /// </summary>
    public static DriveController Train(Scene scene, SceneObject? parent, Vector3 position, float yaw, Vector3 objALocal, string name = "monorailTrain")
    {
        var train = scene.Create(name, parent);
        train.LocalPosition = position;
        train.LocalEuler = new Vector3(0f, yaw, 0f);
        train.Add<SoundSource>().Loop = false;
        train.Add<Body>();
        // The train's own trigger rides on the reference point, so every zone is met where the stop is measured.
        train.Add(new TriggerZone { Center = objALocal, Size = new Vector3(1f, 1f, 0.1f) });
        var d = train.Add<DriveController>();

        d.objA = scene.Create("objA", train);
        d.objA.LocalPosition = objALocal;

        var sounds = scene.Create("sounds", train);
        d.kasoku001 = Sound(scene, sounds, "kasoku001");
        d.kasoku002 = Sound(scene, sounds, "kasoku002");
        d.kasoku003 = Sound(scene, sounds, "kasoku003");
        d.kasoku2001 = Sound(scene, sounds, "kasoku2001");
        d.kasoku2002 = Sound(scene, sounds, "kasoku2002");
        d.kasoku2003 = Sound(scene, sounds, "kasoku2003");
        d.Gensoku001 = Sound(scene, sounds, "Gensoku001");
        d.Gensoku002 = Sound(scene, sounds, "Gensoku002");
        d.Gensoku003 = Sound(scene, sounds, "Gensoku003");
        d.Gensoku004 = Sound(scene, sounds, "Gensoku004");
        d.Gensoku = Sound(scene, sounds, "Gensoku");
        d.Gensoku0 = Sound(scene, sounds, "Gensoku0");
        d.kitekiobj = Sound(scene, sounds, "kitekiobj");
        d.kitekiobj2 = Sound(scene, sounds, "kitekiobj2");
        d.Buzzobj = Sound(scene, sounds, "Buzzobj");
        d.Meroobj = Sound(scene, sounds, "Meroobj");
        d.dakou1 = Sound(scene, sounds, "dakou1");
        d.dakou2 = Sound(scene, sounds, "dakou2");
        d.EBsound = Sound(scene, sounds, "EBsound");
        d.carve = Sound(scene, sounds, "carve");
        d.carve.Add<CarveSound>();
        d.PointSound = Sound(scene, sounds, "PointSound");
        d.PointSound.Add<Carvesound2>();

        var cab = scene.Create("cab", train);
        d.accelhandle = scene.Create("accelhandle", cab);
        d.brakehandle = scene.Create("brakehandle", cab);
        d.Hari = scene.Create("Hari", cab);
        d.DriveCamera = scene.Create("DriveCamera", cab);
        d.DriveCamera.Add<Camera>();
        d.kao1 = scene.Create("kao1", train);
        d.kao2 = scene.Create("kao2", train);
        return d;
    }

    private static SceneObject Sound(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.Add<SoundSource>().Loop = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>The driver's HUD on its own canvas: sliders, notch indicators, direction and cab buttons, the stop display and every panel.</summary>
    public static SceneObject Hud(Scene scene, DriveController d, SceneObject? parent = null)
    {
        var canvas = scene.Create("DriveHud", parent);
        canvas.Add<Canvas>().SortOrder = 10;

        var accel = Control(scene, canvas, AccelSlider, Anchor.BottomLeft, 40f, -40f, 60f, 260f);
        d.Slider1 = accel.Add(new SliderControl { Minimum = 1f, Maximum = 4f, WholeNumbers = true, Vertical = true });
        d.Slider1.Value = 1f;
        var brake = Control(scene, canvas, BrakeSlider, Anchor.BottomRight, -40f, -40f, 60f, 300f);
        d.Slider2 = brake.Add(new SliderControl { Minimum = 1f, Maximum = 6f, WholeNumbers = true, Vertical = true });
        d.Slider2.Value = 1f;

        Label(scene, canvas, "P0", "P0", 120f, -60f);
        Label(scene, canvas, "P1", "P1", 120f, -110f);
        Label(scene, canvas, "P2", "P2", 120f, -160f);
        Label(scene, canvas, "P3", "P3", 120f, -210f);
        // The controller binds its field B0 (released) to the object named "EB", B1 to "B4" and so on: the
        // labels say the notch each object stands for.
        Label(scene, canvas, "EB", "緩め", -120f, -310f, Anchor.BottomRight);
        Label(scene, canvas, "B4", "B1", -120f, -260f, Anchor.BottomRight);
        Label(scene, canvas, "B3", "B2", -120f, -210f, Anchor.BottomRight);
        Label(scene, canvas, "B2", "B3", -120f, -160f, Anchor.BottomRight);
        Label(scene, canvas, "B1", "B4", -120f, -110f, Anchor.BottomRight);
        Label(scene, canvas, "B0", "非常", -120f, -60f, Anchor.BottomRight);

        Button(scene, canvas, "Forward", "前進", 200f, -40f, d, "TappedForward", null);
        // Shown at build like every control the controller looks up by name; its first frame hides it.
        Button(scene, canvas, "Reverse", "後退", 200f, -40f, d, "TappedReverse", null);
        Button(scene, canvas, "kitekiButtun", "警笛", 320f, -40f, d, "Tappedkiteki", "Hanasukiteki");
        Button(scene, canvas, "Buzz", "ブザー", 440f, -40f, d, "TappedBuzz", "HanasuBuzz");
        Button(scene, canvas, "meroButtun", "発車メロディ", 560f, -40f, d, "TappeMero", "HanasuMero");
        Button(scene, canvas, "lightbuttun", "前照灯", 680f, -40f, null, null, null);

        var kyori = Label(scene, canvas, "kyoritext", "", 0f, 120f, Anchor.Top);
        kyori.Get<TextLabel>()!.FontSize = 40f;
        var stop = kyori.Add<teishiiti>();
        stop.text = kyori.Get<TextLabel>();

        d.GOOD = Panel(scene, canvas, "GOOD", "GOOD");
        d.NICE = Panel(scene, canvas, "NICE", "NICE");
        d.IkisugiUI = Panel(scene, canvas, "IkisugiUI", "行き過ぎ");
        d.UI40 = Panel(scene, canvas, "UI40", "制限 40");
        d.UI41 = Panel(scene, canvas, "UI41", "速度超過");
        d.ShingouTeishiitiUI = Panel(scene, canvas, "ShingouTeishiitiUI", "信号停止位置");
        d.Humantikai = Panel(scene, canvas, "Humantikai", "列車に近づいている人がいます");
        d.teishiobj = Panel(scene, canvas, "teishiobj", "停止");
        d.kyuteisha = Panel(scene, canvas, "kyuteisha", "急停車します");
        d.kiken = Panel(scene, canvas, "kiken", "車止めに衝突しました");
        d.kikenhuman = Panel(scene, canvas, "kikenhuman", "人と接触しました");
        d.Half = Panel(scene, canvas, "Half", "中間地点");
        d.clear = Panel(scene, canvas, "clear", "ステージクリア");
        return canvas;
    }

    private static SceneObject Control(Scene scene, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float h)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiRect { Anchor = anchor, X = x, Y = y, Width = w, Height = h });
        return o;
    }

    private static SceneObject Label(Scene scene, SceneObject parent, string name, string text, float x, float y, Anchor anchor = Anchor.BottomLeft)
    {
        var o = Control(scene, parent, name, anchor, x, y, 90f, 40f);
        o.Add(new TextLabel { Text = text });
        return o;
    }

    private static SceneObject Panel(Scene scene, SceneObject parent, string name, string text)
    {
        var o = Control(scene, parent, name, Anchor.Center, 0f, -120f, 480f, 80f);
        o.Add<Engine.Panel>();
        o.Add(new TextLabel { Text = text, FontSize = 36f });
        o.SetActive(false);
        return o;
    }

    private static SceneObject Button(Scene scene, SceneObject parent, string name, string text, float x, float y, GameScript? owner, string? press, string? release)
    {
        var o = Control(scene, parent, name, Anchor.BottomLeft, x, y, 110f, 50f);
        var b = o.Add<Engine.Button>();
        if (owner != null && press != null) b.OnPress.Add(ControlAction.Of(owner, press));
        if (owner != null && release != null) b.OnRelease.Add(ControlAction.Of(owner, release));
        o.Add(new TextLabel { Text = text, FontSize = 20f });
        return o;
    }
}
