/*
 * Adds up frame time and hides its object past 3 s, zeroing the timer so the next showing counts
 * from the start.
 */
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>As <see cref="CarveSound"/>, for 3 s.</summary>
public sealed class Carvesound2 : GameScript
{
    public float timer;

    public override void Start() => timer = 0f;

    public override void Update()
    {
        timer += DeltaTime;
        if (timer > 3f)
        {
            timer = 0f;
            Object.Hide();
        }
    }
}
