namespace Jomu.Game;

/// <summary>Arithmetic on stored points: a file may hold anything, and a reward must not wrap a big score negative.</summary>
public static class Points
{
    public static int Add(int value, int delta)
    {
        long r = (long)value + delta;
        if (r > int.MaxValue) return int.MaxValue;
        if (r < int.MinValue) return int.MinValue;
        return (int)r;
    }
}
