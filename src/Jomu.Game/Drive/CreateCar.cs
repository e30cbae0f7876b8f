using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A road start point: every 11 seconds, while its light lets cars go, it draws a car from seven templates
/// (the seventh three times as likely as each other one) and sends it on its way seven times in ten.
/// While the light holds the cars the timer runs on, so one can follow as soon as it turns green.
/// </summary>
public sealed class CreateCar : GameScript
{
    public float time;
    public SceneObject? human1;
    public SceneObject? human01, human02, human03, human04, human05, human06, human07;
    public float humansentaku, humansentaku2;

    /// <summary>The light (or crossing) its cars wait at; without one, the last light's shared flag.</summary>
    public IRoadStop? light;

    public const float Interval = 11f;

    /// <summary>The cars must wait here now.</summary>
    public bool MustWait => light?.CarsStop ?? ShingouController.teishi;

    public override void Start() => time = 0f;

    public override void Update()
    {
        if (Host.Settings.GetInt(SettingsKeys.Qual) == 1) return;
        time += DeltaTime;
        if (time <= Interval || MustWait) return;
        humansentaku = Host.Random.Range(0, 10);
        humansentaku2 = Host.Random.Range(0, 10);
        human1 = Template((int)humansentaku);
        if (humansentaku2 >= 3f && human1 != null)
        {
            var car = Scene.Instantiate(human1, Object);
            car.LocalPosition = System.Numerics.Vector3.Zero;
        }
        time = 0f;
    }

    /// <summary>The template for a draw of 0 … 9: 1 to 6 pick their own, 0, 7, 8 and 9 the seventh.</summary>
    public SceneObject? Template(int draw) => draw switch
    {
        1 => human01,
        2 => human02,
        3 => human03,
        4 => human04,
        5 => human05,
        6 => human06,
        _ => human07,
    };
}
