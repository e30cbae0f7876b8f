using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A car on the road graph: it heads for "LastPoint1" when it was sent from a start point named "douro1", else
/// for "LastPoint2", and is gone within half a unit of its route's end. During its first 15 seconds of driving it
/// waits while its light holds the cars; after that it has passed the light and drives on regardless.
/// </summary>
public sealed class Nav2 : GameScript
{
    public SceneObject? TargetObject;
    public NavAgent? m_navMeshAgent;
    public SceneObject? parent;
    public float timer;
    /// <summary>Set on cars that are already under way: they never wait.</summary>
    public bool hajimekaraarukuruma;

    /// <summary>The light it obeys; taken from the start point that sent it when not set.</summary>
    public IRoadStop? light;

    public const float Speed = 3f;
    public const float ObeysFor = 15f;
    public const float Arrived = 0.5f;

    public bool MustWait => (light ?? _sentBy)?.CarsStop ?? ShingouController.teishi;

    // The light of the start point that sent it this time.
    private IRoadStop? _sentBy;

    private bool _started;

    public override void Start()
    {
        _started = true;
        Begin();
    }

    /// <summary>The first frame's work: again each time the car is sent out anew from its start point's pool.</summary>
    private void Begin()
    {
        timer = 0f;
        m_navMeshAgent = Object.Get<NavAgent>();
        parent = Object.Parent;
        _sentBy = parent?.Get<CreateCar>()?.light;
        // No parent, or no such end in the world: no target, and the car stays where it is.
        TargetObject = parent == null ? null : Find(parent.Name == "douro1" ? "LastPoint1" : "LastPoint2");
        // A fresh agent has no path to call invalid yet; one that has failed keeps its place.
        if (m_navMeshAgent != null && TargetObject != null && !(m_navMeshAgent.HasPath && m_navMeshAgent.PathStatus == PathStatus.Invalid))
            m_navMeshAgent.Destination = TargetObject.Position;
        if (Host.Settings.GetInt(SettingsKeys.Qual) == 1) Retire();
    }

    public override void OnEnable()
    {
        Scene.System<RoadTraffic>().Cars.Add(this);
        if (_started) Begin();
    }

    /// <summary>
    /// The car is gone from the street. One a start point sent waits hidden for the next car of its kind (the same as
    /// removing it and copying the template again, without making a new one each time).
    /// </summary>
    public void Retire()
    {
        if (Object.Parent?.Get<CreateCar>() is not { } from || !from.Keep(Object)) Object.Remove();
    }

    public override void Update()
    {
        var agent = m_navMeshAgent;
        if (agent == null) return;
        if (hajimekaraarukuruma)
        {
            agent.Speed = Speed;
            timer += DeltaTime;
        }
        else if (timer < ObeysFor && MustWait)
        {
            agent.Speed = 0f;
        }
        else
        {
            agent.Speed = Speed;
            timer += DeltaTime;
        }
        if (TargetObject != null && !agent.PathPending && agent.RemainingUnder(Arrived)) Retire();
    }

    public override void OnDisable() => Scene.TryGetSystem<RoadTraffic>()?.Cars.Remove(this);
}
