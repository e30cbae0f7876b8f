using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Hides the object it sits on in the conductor role (things only the driver's side has).</summary>
public sealed class CameraOff : GameScript
{
    public override void Start()
    {
        Object.SetActive(!StageController.Conductor);
        // Nothing more to do: out of the frame's round of scripts.
        enabled = false;
    }
}
