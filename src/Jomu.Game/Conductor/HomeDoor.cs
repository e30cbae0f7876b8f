using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A platform screen door panel. It follows the commands given to the train's doors on one side (the right
/// going down the line, the left going up), not the train doors themselves: it opens while the last command
/// on that side was open and closes from the moment close is tapped; its lamp is lit while open, its motor
/// heard while it moves.
/// </summary>
public sealed class HomeDoor : GameScript
{
    public SceneObject? Door;
    public SceneObject? Hyoujitou;
    public SceneObject? Sound;

    /// <summary>Units per second the panel slides; it travels one unit along its local z.</summary>
    public const float Speed = 0.2f;

    public override void Start()
    {
        if (Door != null) Door.LocalPosition = new Vector3(0f, 0f, 1f);
        Hyoujitou?.Hide();
        Sound?.Hide();
    }

    public override void Update()
    {
        bool down = StageController.kudari;
        bool open = down ? DriveDoor.OpenTappedR : DriveDoor.OpenTappedL;
        bool close = down ? DriveDoor.CloseTappedR : DriveDoor.CloseTappedL;
        // The sound's last word in the frame is all that counts: it is shown and hidden again in one frame on
        // every frame the panel stands at an end, which would start and stop its clip (and wake the mixer)
        // for nothing.
        int sound = 0; // 0 untouched, 1 shown, -1 hidden
        if (open)
        {
            Hyoujitou?.Show();
            sound = 1;
            if (Door != null)
            {
                if (Door.LocalPosition.Z <= 0f)
                {
                    Door.LocalPosition = Vector3.Zero;
                    sound = -1;
                }
                else
                {
                    Door.LocalPosition += new Vector3(0f, 0f, -Speed * DeltaTime);
                }
            }
        }
        if (close)
        {
            sound = 1;
            if (Door != null)
            {
                if (Door.LocalPosition.Z >= 1f)
                {
                    Hyoujitou?.Hide();
                    Door.LocalPosition = new Vector3(0f, 0f, 1f);
                    sound = -1;
                }
                else
                {
                    Door.LocalPosition += new Vector3(0f, 0f, Speed * DeltaTime);
                }
            }
        }
        if (sound != 0) Sound?.SetActive(sound > 0);
    }
}
