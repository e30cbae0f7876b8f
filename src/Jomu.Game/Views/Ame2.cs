using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Rain on the windscreen: shown in rain, gone in fine weather, otherwise as the scene placed it.</summary>
public sealed class Ame2 : GameScript
{
    public override void Start()
    {
        switch (RunWeather.Of(Host))
        {
            case 0: Object.SetActive(false); break;
            case 1: Object.SetActive(true); break;
        }
        // Nothing more to do: out of the frame's round of scripts.
        enabled = false;
    }
}
