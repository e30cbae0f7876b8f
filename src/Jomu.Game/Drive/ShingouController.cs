using Jomu.Engine;

namespace Jomu.Game;

/// <summary>What the road traffic at one place waits for: a traffic light, or a level crossing while it flashes.</summary>
public interface IRoadStop
{
    /// <summary>Cars of this place must wait now.</summary>
    bool CarsStop { get; }
}

/// <summary>
/// A road traffic light on a fixed 60-second cycle, started at a random point of it: green for the cross street
/// from 2 to 30 s, yellow to 35, red to 60 (and red both ways for the first 2 s). The tram's own proceed aspect
/// shows while the road is red after the yellow; from 5 s after the tram's stop aspect comes up until 5 s before
/// it goes, <see cref="gameover"/> is shown (what it holds ends the run of a tram that runs into it).
/// </summary>
public sealed class ShingouController : GameScript, IRoadStop
{
    public SceneObject? aka, ki, ao;
    public SceneObject? ok, no;
    public SceneObject? gameover;
    public float time;
    /// <summary>Written by every light every frame: whichever ran last wins (kept for what reads it unwired).</summary>
    public static bool teishi;

    /// <summary>This light's own stop flag: what its cars and spawners obey.</summary>
    public bool teishiHere;

    public const float Cycle = 60f;

    public bool CarsStop => teishiHere;

    public override void Start()
    {
        time = Host.Random.Range(0, 60);
    }

    public override void Update()
    {
        time += DeltaTime;
        if (time > Cycle) time = 0f;
        Apply();
    }

    /// <summary>Lamps, aspects and the stop flag for the cycle's position (at exactly 0 they stay as they were).</summary>
    public void Apply()
    {
        float t = time;
        if (t > 0f && t <= 2f) Set(stop: true, red: true, yellow: false, green: false, proceed: false);
        else if (t > 2f && t <= 30f) Set(stop: false, red: false, yellow: false, green: true, proceed: false);
        else if (t > 30f && t <= 35f) Set(stop: true, red: false, yellow: true, green: false, proceed: false);
        else if (t > 35f) Set(stop: true, red: true, yellow: false, green: false, proceed: true);
        gameover?.SetActive(t > 5f && t <= 30f);
    }

    private void Set(bool stop, bool red, bool yellow, bool green, bool proceed)
    {
        teishi = stop;
        teishiHere = stop;
        aka?.SetActive(red);
        ki?.SetActive(yellow);
        ao?.SetActive(green);
        ok?.SetActive(proceed);
        no?.SetActive(!proceed);
    }

    public static void ResetStatics() => teishi = false;
}
