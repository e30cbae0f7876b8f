using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Timetable clock and departure permission. Only the class-wide flags the driving side reads so far.</summary>
public sealed class TimeController : GameScript
{
    public static int min;
    public static bool TimePoint;
    public static bool hassyaOK;
    public static bool Shingou1, Shingou2, Shingou3, Shingou4, Shingou5;
}
