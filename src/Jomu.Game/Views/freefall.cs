using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the drop-tower script, kept lower-case.
#pragma warning disable CS8981
/// <summary>
/// The drop-tower ride in the scenery: it rests at the foot of its tower, then for fifty seconds of every
/// 160 shoots up and drops down again with its riders shrieking, then settles back to the foot.
/// </summary>
public sealed class freefall : GameScript
{
    public float timer;
    public bool ue;
    public SceneObject? koe;

    public const float X = -15.5f, Z = 5f;
    public const float Bottom = -37f, Top = 12f;
    /// <summary>Up and down during the ride; the slow settling afterwards.</summary>
    public const float RideSpeed = 9f, SettleSpeed = 3f;
    public const float RideFrom = 50f, RideTo = 100f, Cycle = 160f;

    public override void Start()
    {
        timer = Host.Random.Range(0, 30);
        Object.LocalPosition = new Vector3(X, Bottom, Z);
        ue = true;
        koe?.SetActive(false);
    }

    public override void Update()
    {
        float dt = DeltaTime;
        timer += dt;
        var p = Object.LocalPosition;
        if (timer >= RideFrom && timer <= RideTo)
        {
            if (koe != null && !koe.ActiveSelf) koe.SetActive(true);
            if (ue)
            {
                p.Y += RideSpeed * dt;
                if (p.Y >= Top) ue = false;
            }
            else
            {
                p.Y -= RideSpeed * dt;
                if (p.Y < Bottom) ue = true;
            }
            Object.LocalPosition = p;
        }
        else if (timer > RideTo)
        {
            if (koe != null && koe.ActiveSelf) koe.SetActive(false);
            if (p.Y > Bottom)
            {
                p.Y -= SettleSpeed * dt;
                Object.LocalPosition = p;
            }
            else
            {
                Object.LocalPosition = new Vector3(X, Bottom, Z);
            }
        }
        if (timer > Cycle) timer = 0f;
    }
}
#pragma warning restore CS8981
