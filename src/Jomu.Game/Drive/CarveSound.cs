using Jomu.Engine;

namespace Jomu.Game;

/// <summary>A one-shot sound object that hides itself 2 s after it was shown (the controller only ever shows it).</summary>
public sealed class CarveSound : GameScript
{
    public float timer;

    public override void Start() => timer = 0f;

    public override void Update()
    {
        timer += DeltaTime;
        if (timer > 2f)
        {
            timer = 0f;
            Object.Hide();
        }
    }
}
