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
        if (humansentaku2 >= 3f && human1 != null) Send(human1);
        time = 0f;
    }

    // Its cars that have left the street, hidden, with the template each was copied from; and those on the street.
    private readonly List<(SceneObject Car, SceneObject Template)> _pool = new(24), _out = new(24);

    /// <summary>Makes <paramref name="count"/> hidden copies of a template ahead of time, so sending them makes nothing new.</summary>
    public void Stock(SceneObject template, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var car = Scene.Instantiate(template, Object);
            car.SetActive(false);
            _pool.Add((car, template));
        }
    }

    /// <summary>Copies of each template a start point has held in the scene, for a queue at its light that outruns its stock.</summary>
    public const int Spare = 1;

    /// <summary>Has <see cref="Spare"/> copies of each of its templates held: sending one when the stock is out builds nothing then.</summary>
    public void HoldSpares()
    {
        for (int draw = 0; draw <= 6; draw++)
        {
            if (Template(draw) is { } t) Scene.Reserve(t, Spare, Object);
        }
    }

    /// <summary>
    /// A car of this template at the start point, heading off: one of its own that has left the street if there is one
    /// (the same as a fresh copy: its scripts start over as it is shown), else a new copy.
    /// </summary>
    private void Send(SceneObject template)
    {
        SceneObject? car = null;
        for (int i = 0; i < _pool.Count; i++)
        {
            if (!ReferenceEquals(_pool[i].Template, template)) continue;
            car = _pool[i].Car;
            _pool.RemoveAt(i);
            break;
        }
        car ??= Scene.Instantiate(template, Object);
        car.LocalPosition = template.LocalPosition;
        car.LocalEuler = template.LocalEuler;
        _out.Add((car, template));
        car.Show();
    }

    /// <summary>Takes back a car it sent, hidden until it is sent again; false for any other.</summary>
    public bool Keep(SceneObject car)
    {
        for (int i = 0; i < _out.Count; i++)
        {
            if (!ReferenceEquals(_out[i].Car, car)) continue;
            _pool.Add(_out[i]);
            _out.RemoveAt(i);
            car.Hide();
            return true;
        }
        return false;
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
