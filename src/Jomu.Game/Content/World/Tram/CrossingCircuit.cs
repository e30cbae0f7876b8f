using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// A level crossing's track circuit: while any tram is on one of its approach sections (<see cref="CrossingTrack"/>)
/// the crossing's lights and bell (<see cref="fumikiri"/>) are on, and for a moment after the last one has gone.
/// Its cars wait while they are on.
/// </summary>
public sealed class CrossingCircuit : GameScript, IRoadStop
{
    /// <summary>The flashing lamps (with their <see cref="Humikiri"/>) and the bell, shown while a tram is near.</summary>
    public SceneObject? fumikiri;
    /// <summary>Seconds since the last tram left the sections.</summary>
    public float clearFor;

    /// <summary>How long the lights stay on once the crossing is clear.</summary>
    public const float Hold = 1.5f;

    private bool _occupied;

    public bool CarsStop => fumikiri != null && fumikiri.ActiveSelf;

    internal void Occupied() => _occupied = true;

    public override void Start()
    {
        clearFor = Hold;
        fumikiri?.SetActive(false);
    }

    public override void Update()
    {
        if (_occupied) clearFor = 0f;
        else clearFor += DeltaTime;
        bool on = clearFor <= Hold;
        if (fumikiri != null && fumikiri.ActiveSelf != on) fumikiri.SetActive(on);
        _occupied = false;
    }
}

/// <summary>One approach section of a crossing's circuit: a tram's body on it holds the crossing closed.</summary>
public sealed class CrossingTrack : GameScript
{
    public CrossingCircuit? circuit;

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Tag == TrainController.TrainTag) circuit?.Occupied();
    }
}
