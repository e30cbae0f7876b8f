#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Kept for callers of the sound reset; neither operation has anything to do on this platform.</summary>
public sealed class soundreset : GameScript
{
    public static void resetsound() { }

    public static void PlaySystemSound2(int n) { }
}
