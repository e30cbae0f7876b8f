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
        if (open)
        {
            Hyoujitou?.Show();
            Sound?.Show();
            if (Door != null)
            {
                if (Door.LocalPosition.Z <= 0f)
                {
                    Door.LocalPosition = Vector3.Zero;
                    Sound?.Hide();
                }
                else
                {
                    Door.LocalPosition += new Vector3(0f, 0f, -Speed * DeltaTime);
                }
            }
        }
        if (close)
        {
            Sound?.Show();
            if (Door != null)
            {
                if (Door.LocalPosition.Z >= 1f)
                {
                    Hyoujitou?.Hide();
                    Door.LocalPosition = new Vector3(0f, 0f, 1f);
                    Sound?.Hide();
                }
                else
                {
                    Door.LocalPosition += new Vector3(0f, 0f, Speed * DeltaTime);
                }
            }
        }
    }
}
