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

    public bool MustWait => light?.CarsStop ?? ShingouController.teishi;

    public override void Start()
    {
        timer = 0f;
        m_navMeshAgent = Object.Get<NavAgent>();
        parent = Object.Parent;
        light ??= parent?.Get<CreateCar>()?.light;
        // No parent, or no such end in the world: no target, and the car stays where it is.
        TargetObject = parent == null ? null : Find(parent.Name == "douro1" ? "LastPoint1" : "LastPoint2");
        // A fresh agent has no path to call invalid yet; one that has failed keeps its place.
        if (m_navMeshAgent != null && TargetObject != null && !(m_navMeshAgent.HasPath && m_navMeshAgent.PathStatus == PathStatus.Invalid))
            m_navMeshAgent.Destination = TargetObject.Position;
        if (Host.Settings.GetInt(SettingsKeys.Qual) == 1) Object.Remove();
    }

    public override void OnEnable() => Scene.System<RoadTraffic>().Cars.Add(this);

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
        if (TargetObject != null && !agent.PathPending && agent.RemainingDistance < Arrived) Object.Remove();
    }

    public override void OnDisable() => Scene.TryGetSystem<RoadTraffic>()?.Cars.Remove(this);
}
