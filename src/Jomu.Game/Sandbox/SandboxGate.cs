/*
 * Zone events keep a count of the cars inside, and the lamp and light are repainted from that
 * count at the start and after each counted change.
 */
using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>The gantry's lamp: red while any car is inside the gantry's zone, green otherwise.</summary>
public sealed class SandboxGate : GameScript
{
    public static readonly Color Clear = new(0.15f, 0.95f, 0.35f);
    public static readonly Color Occupied = new(1f, 0.15f, 0.1f);

    public Material? lamp;
    public Light? lampLight;
    public int inside;
    public int passes;

    public bool occupied => inside > 0;

    public override void Start() => Apply();

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Tag != "Car") return;
        // Only the step from 0 to 1 is a pass: three coupled cars that overlap in the zone add
        // one, not three.
        if (inside++ == 0) passes++;
        Apply();
    }

    public override void OnZoneLeave(SceneObject other)
    {
        // A leave at count 0 is ignored, since a negative count would make the next car's entry go
        // unnoticed.
        if (other.Tag != "Car" || inside == 0) return;
        inside--;
        Apply();
    }

    private void Apply()
    {
        var c = occupied ? Occupied : Clear;
        if (lamp != null)
        {
            lamp.Color = c;
            lamp.Emission = c;
        }
        if (lampLight != null) lampLight.Color = c;
    }
}
