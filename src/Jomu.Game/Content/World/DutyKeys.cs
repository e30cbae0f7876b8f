using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>The first line's duty screen's keys, from the game's key table.</summary>
public sealed class DutyKeys : GameScript
{
    public override void Awake() => KeyTable.Install(Host, KeyContext.Drive, KeyContext.FirstLine);
}
