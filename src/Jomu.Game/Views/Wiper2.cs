using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A windscreen wiper that sweeps while it rains (rain or showers), with a sound at each end of its stroke.
/// The conductor rides at the rear, where nothing sweeps. The standard wiper swings between 0 and 90
/// degrees; the new train's hangs from the top of its screen and swings between −180 and −90.
/// </summary>
public sealed class Wiper2 : GameScript
{
    public float Wiperangle;
    public bool Nobori;
    public bool newtrain;
    public SoundClip? sound1, sound2;

    /// <summary>Degrees per second.</summary>
    public const float Rate = 90f;

    private SoundSource? _audio;

    public float Upper => newtrain ? -90f : 90f;
    public float Lower => newtrain ? -180f : 0f;

    public override void Start()
    {
        _audio = Object.Get<SoundSource>();
        Wiperangle = 0f;
        Nobori = true;
        if (Raining && StageController.Conductor) enabled = false;
    }

    private bool Raining => RunWeather.Wet(Host);

    public override void Update()
    {
        if (!Raining) return;
        Object.LocalEuler = new Vector3(Wiperangle, -90f, 90f);
        float step = Rate * DeltaTime;
        if (Nobori)
        {
            Wiperangle += step;
            if (Wiperangle > Upper)
            {
                Nobori = false;
                Play(sound1);
            }
        }
        else
        {
            Wiperangle -= step;
            if (Wiperangle < Lower)
            {
                Nobori = true;
                Play(sound2);
            }
        }
    }

    private void Play(SoundClip? clip)
    {
        if (clip != null) _audio?.PlayOneShot(clip);
    }
}
