using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Rear-end follower. Only its class-wide flag (the rear hit a buffer stop) so far.</summary>
public sealed class DriveKoubi : GameScript
{
    public static bool shoutotsu;
}
