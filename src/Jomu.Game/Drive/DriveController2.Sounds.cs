using Jomu.Engine;

namespace Jomu.Game;

// Motor and brake sounds of the two trams: the new type's three-voice mix (E) and the old type's (F).
public sealed partial class DriveController2
{
    private static void Voice(SceneObject? o, SoundSource? source, float pitch, float volume)
    {
        o?.Show();
        if (source == null) return;
        // Volumes may leave 0..1; the source takes them as they are.
        source.Pitch = pitch;
        source.Volume = volume;
    }

    private static void VoicePitch(SceneObject? o, SoundSource? source, float pitch)
    {
        o?.Show();
        if (source != null) source.Pitch = pitch;
    }

    /// <summary>New tram: a low hum that hands over to a second voice past 0.03, with a whine that climbs with speed.</summary>
    private void TypeE()
    {
        float v = myspeed;
        if (v == 0f) Hide(kasoku001);

        if (PowerOn)
        {
            if (v > 0.00001f && v <= 0.03f)
            {
                Voice(kasoku001, P1audiosource, 1f, 0.2f);
                Hide(kasoku003);
            }
            else if (v > 0.03f)
            {
                if (Shown(kasoku001))
                {
                    Show(kasoku002);
                    Hide(kasoku001);
                }
                Voice(kasoku003, P3audiosource, 12f * v + 0.5f, 0.4f);
            }
        }

        if (Braking14)
        {
            Hide(kasoku002);
            if (v > 0.00001f && v <= 0.03f)
            {
                VoicePitch(kasoku001, P1audiosource, 1f);
                Hide(kasoku003);
            }
            else if (v > 0.03f)
            {
                VoicePitch(kasoku003, P3audiosource, 12f * v + 0.4f);
            }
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
        if (PowerOn)
        {
            if (v > 0.004f && v <= 0.015f) VoicePitch(kasoku001, P1audiosource, 27.3f * v + 0.59f);
            if (v > 0.014f && v <= 0.02f) Voice(kasoku002, P2audiosource, 10f * v + 0.5f, 39f * v - 0.5f);
            if (v > 0.02f && v <= 0.05f) Voice(kasoku002, P2audiosource, 10f * v + 0.5f, 10f * v + 0.5f);
            else if (v > 0.05f && v <= 0.08f) Voice(kasoku002, P2audiosource, 10f * v + 0.5f, 2.17f - 23.3f * v);
            else if (v > 0.08f && v <= 0.1f) Voice(kasoku002, P2audiosource, 10f * v + 0.5f, 0.3f);
            if (v > 0.004f && v <= 0.1f) Voice(kasoku003, P3audiosource, 14f * v, 10f * (v - 0.004f));
        }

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
