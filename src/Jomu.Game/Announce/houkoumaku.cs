#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// One first-line car's destination and service-type sign: it applies the cab panel's one-frame commands
/// (<see cref="Mute.syubetu"/>, then <see cref="Mute.ikisaki"/>) by showing and hiding its plates. A type plate
/// and a destination plate show side by side; a special service (回送, 団体, 試運転, 臨時) fills the sign alone.
/// </summary>
[ScriptOrder(RunOrder.Signs)]
public sealed class houkoumaku : GameScript
{
    public SceneObject? hutu, kaisoku;
    public SceneObject? kaisou, dantai, siunten, rinji;
    public SceneObject? kutikawa, daigaku, sibaoka;

    public override void Update()
    {
        ApplyType(Mute.syubetu);
        ApplyDestination(Mute.ikisaki);
    }

    private void ApplyType(int code)
    {
        switch (code)
        {
            case 1:
            case 2:
                Set(hutu, code == 1);
                Set(kaisoku, code == 2);
                Set(kaisou, false);
                Set(dantai, false);
                Set(siunten, false);
                Set(rinji, false);
                break;
            case 3:
            case 4:
            case 5:
            case 6:
                // A special service takes the whole sign: every other plate goes.
                Set(kutikawa, false);
                Set(daigaku, false);
                Set(sibaoka, false);
                Set(hutu, false);
                Set(kaisoku, false);
                Set(kaisou, code == 3);
                Set(dantai, code == 4);
                Set(siunten, code == 5);
                Set(rinji, code == 6);
                break;
        }
    }

    private void ApplyDestination(int code)
    {
        switch (code)
        {
            case 1:
            case 2:
            case 3:
                Set(kutikawa, code == 1);
                Set(daigaku, code == 2);
                Set(sibaoka, code == 3);
                Set(kaisou, false);
                Set(dantai, false);
                Set(siunten, false);
                Set(rinji, false);
                break;
            case 4:
                Set(hutu, false);
                Set(kaisoku, false);
                Set(kaisou, false);
                Set(dantai, false);
                Set(siunten, false);
                Set(rinji, false);
                Set(kutikawa, false);
                Set(daigaku, false);
                Set(sibaoka, false);
                break;
        }
    }

    internal static void Set(SceneObject? o, bool shown) => o?.SetActive(shown);
}
