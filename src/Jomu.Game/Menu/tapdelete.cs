/*
 * Hides one of eight objects per tap action and shows them all again through Tapped9; the script
 * keeps no record of what was tapped, so the actions may come in any order.
 */
#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Eight objects that each go away when tapped, and come back together.</summary>
public sealed class tapdelete : GameScript
{
    public SceneObject? s1;
    public SceneObject? s2;
    public SceneObject? s3;
    public SceneObject? s4;
    public SceneObject? s5;
    public SceneObject? s6;
    public SceneObject? s7;
    public SceneObject? s8;

    public void Tapped1() => s1?.Hide();
    public void Tapped2() => s2?.Hide();
    public void Tapped3() => s3?.Hide();
    public void Tapped4() => s4?.Hide();
    public void Tapped5() => s5?.Hide();
    public void Tapped6() => s6?.Hide();
    public void Tapped7() => s7?.Hide();
    public void Tapped8() => s8?.Hide();

    /// <summary>
    /// Shows the whole set whichever objects were tapped; an unassigned one is skipped, so the rest
    /// still come back.
    /// </summary>
    public void Tapped9()
    {
        s1?.Show();
        s2?.Show();
        s3?.Show();
        s4?.Show();
        s5?.Show();
        s6?.Show();
        s7?.Show();
        s8?.Show();
    }
}
