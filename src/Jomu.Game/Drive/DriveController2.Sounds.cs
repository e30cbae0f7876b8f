using Jomu.Engine;

namespace Jomu.Game;

// Motor and brake sounds of the two trams: the new type's three-voice mix (E) and the old type's (F).
public sealed partial class DriveController2
{
    /// <summary>New tram: a low hum that hands over to a second voice past 0.03, with a whine that climbs with speed.</summary>
    private void TypeE()
    {
        float v = myspeed;
        if (v == 0f) Hide(kasoku001);

        if (PowerOn) TramMotorVoices.NewPowering(v, kasoku001, kasoku002, kasoku003, P1audiosource, P3audiosource);

        if (Braking14)
        {
            TramMotorVoices.NewBraking(v, kasoku001, kasoku002, kasoku003, P1audiosource, P3audiosource);
            if (v > 0f && v <= 0.01f) Show(Gensoku0); else Hide(Gensoku0);
        }
        else
        {
            if (gensoku5)
            {
                Hide(kasoku001);
                Hide(kasoku003);
            }
            Hide(Gensoku0);
        }

        Hide(Gensoku);
        if (!PowerOn && !AnyBrake)
        {
            Hide(kasoku001);
            Hide(kasoku002);
            Hide(kasoku003);
        }
    }

    /// <summary>Old tram: three voices that follow the speed under power and fall silent the moment power is off.</summary>
    private void TypeF()
    {
        float v = myspeed;
        if (PowerOn) TramMotorVoices.OldPowering(v, kasoku001, kasoku002, kasoku003, P1audiosource, P2audiosource, P3audiosource);

        if (Braking14)
        {
            if (v > 0.02f && v <= 0.1f)
            {
                Show(Gensoku);
                Hide(Gensoku0);
            }
            else
            {
                Hide(Gensoku);
                if (v > 0f && v <= 0.02f) Show(Gensoku0); else Hide(Gensoku0);
            }
        }
        else
        {
            Hide(Gensoku);
            Hide(Gensoku0);
        }

        if (!PowerOn)
        {
            Hide(kasoku001);
            Hide(kasoku002);
            Hide(kasoku003);
        }
    }
}
