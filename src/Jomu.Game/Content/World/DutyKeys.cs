using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Keys for the duty screen's controls that the game-wide map does not already cover.</summary>
public sealed class DutyKeys : GameScript
{
    public override void Awake()
    {
        var map = Host.InputMap;
        map.Bind("MeroButtun", ControlAct.Hold, "発車メロディ", Key.M);
        map.Bind("lightbuttun", ControlAct.Tap, "前照灯", Key.L);
        map.Bind("StuffButtun", ControlAct.Tap, "行路表", Key.T);
        map.Bind(new[] { "Forward", "Reverse" }, ControlAct.Tap, "前進 / 後退", Key.R);
        map.Bind("Continue", ControlAct.Tap, "乗務を続ける", Key.Enter);
        map.Bind("GameOver", ControlAct.Tap, "ステージ選択へ", Key.G);
        // The same binding as the tram's seat buttons: one key for standing up and sitting down on both lines.
        map.Bind(new[] { "tati", "isu" }, ControlAct.Tap, "立つ / 座る", Key.I);
    }
}
