using System.Reflection;

namespace Jomu.Game;

/// <summary>
/// Class-wide fields live as long as the process and start false or 0. A fresh start of the game (and every
/// test that plays it) puts all of them back there in this one place: every class of the game that owns such
/// fields gives a <c>public static void ResetStatics()</c>, and this finds them all, so a new script's fields
/// cannot be forgotten here.
/// </summary>
public static class GameState
{
    private static readonly Action[] Resets = FindResets();

    public static void ResetAll()
    {
        foreach (var reset in Resets) reset();
        start00.num = 0f;
        ButtunMvie.movieon = false;
        Shadow.movieOn = false;
        VibrationMng.Reset();
    }

    /// <summary>The classes whose class-wide fields the reset covers (for the check that none is missed).</summary>
    public static IEnumerable<Type> ResetTypes() => Resets.Select(r => r.Method.DeclaringType!);

    private static Action[] FindResets()
    {
        var list = new List<Action>();
        foreach (var t in typeof(GameState).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var m = t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void) || t.ContainsGenericParameters) continue;
            list.Add(m.CreateDelegate<Action>());
        }
        return list.ToArray();
    }
}
