using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>The gantry's lamp: red while any car of the train is inside the gate's zone, green otherwise.</summary>
public sealed class SandboxGate : GameScript
{
    public static readonly Color Clear = new(0.15f, 0.95f, 0.35f);
    public static readonly Color Occupied = new(1f, 0.15f, 0.1f);

    public Material? lamp;
    public Light? lampLight;
    public SandboxTrain? train;
    public float zoneFrom;
    public float zoneTo;
    public bool occupied;

    public override void Start() => Apply();

    public override void Update()
    {
        bool inside = false;
        if (train?.track != null)
        {
            for (int i = 0; i < train.cars.Count && !inside; i++)
            {
                float s = train.track.Wrap(train.CarDistance(i));
                inside = s + SandboxTrain.BogieHalf + 1f >= zoneFrom && s - SandboxTrain.BogieHalf - 1f <= zoneTo;
            }
        }
        if (inside == occupied) return;
        occupied = inside;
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
