using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>Sways a menu backdrop's camera gently from side to side, so the picture behind a menu lives.</summary>
public sealed class BackdropDrift : GameScript
{
    public float Period = 24f;
    public float Sway = 2.2f;
    public float YawSway = 3f;

    private Vector3 _home;
    private Vector3 _euler;
    private float _t;

    public override void Start()
    {
        _home = Object.LocalPosition;
        _euler = Object.LocalEuler;
    }

    public override void Update()
    {
        _t += DeltaTime;
        if (_t > Period) _t -= Period;
        float s = MathF.Sin(_t / Period * MathF.Tau);
        Object.LocalPosition = _home + new Vector3(s * Sway, 0f, 0f);
        Object.LocalEuler = _euler + new Vector3(0f, -s * YawSway, 0f);
    }
}
