using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Menus keep state by showing exactly one of a set of marks; these read it back and set it. Missing marks are skipped.</summary>
public static class MarkSet
{
    /// <summary>
    /// The index of the first mark whose own flag is on, or -1. Own flags, because the marks of the shop sit
    /// in a panel that is closed while the menu starts.
    /// </summary>
    public static int ShownIndex(SceneObject?[] marks)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i] != null && marks[i]!.ActiveSelf) return i;
        }
        return -1;
    }

    /// <summary>Shows mark <paramref name="index"/> and hides the others; an index outside the set changes nothing.</summary>
    public static void ShowOnly(SceneObject?[] marks, int index)
    {
        if (index < 0 || index >= marks.Length) return;
        for (int i = 0; i < marks.Length; i++)
        {
            if (i != index) marks[i]?.Hide();
        }
        marks[index]?.Show();
    }

    public static void HideAll(SceneObject?[] marks)
    {
        for (int i = 0; i < marks.Length; i++) marks[i]?.Hide();
    }
}
