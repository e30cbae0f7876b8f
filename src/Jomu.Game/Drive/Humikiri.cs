using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A level crossing's two red lamps flashing in turn, counted in frames: 5 a frame, <see cref="Aka1"/> from 100
/// on, <see cref="Aka2"/> below it, back to 0 past 200 (19 frames one lamp, 22 the other).
/// </summary>
public sealed class Humikiri : GameScript
{
    public int time;
    public SceneObject? Aka1, Aka2;

    public override void Start() => time = 0;

    public override void Update()
    {
        time += 5;
        bool first = time >= 100;
        Aka1?.SetActive(first);
        Aka2?.SetActive(!first);
        if (time > 200) time = 0;
    }
}
