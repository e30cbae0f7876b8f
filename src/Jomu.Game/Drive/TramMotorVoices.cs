using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The trams' motor voices by speed, one law for the player's tram and the other trams on the line: the new type's
/// hum that hands over to a second voice past 0.03 with a whine that climbs, and the old type's three voices.
/// A voice is its object (shown means playing) and the source whose pitch and volume it sets.
/// </summary>
public static class TramMotorVoices
{
    public static void Voice(SceneObject? o, SoundSource? source, float pitch, float volume)
    {
        o?.Show();
        if (source == null) return;
        // Volumes may leave 0..1; the source takes them as they are.
        source.Pitch = pitch;
        source.Volume = volume;
    }

    public static void VoicePitch(SceneObject? o, SoundSource? source, float pitch)
    {
        o?.Show();
        if (source != null) source.Pitch = pitch;
    }

    /// <summary>New type under power.</summary>
    public static void NewPowering(float v, SceneObject? k1, SceneObject? k2, SceneObject? k3, SoundSource? p1, SoundSource? p3)
    {
        if (v > 0.00001f && v <= 0.03f)
        {
            Voice(k1, p1, 1f, 0.2f);
            k3?.Hide();
        }
        else if (v > 0.03f)
        {
            if (k1 != null && k1.IsShown)
            {
                k2?.Show();
                k1.Hide();
            }
            Voice(k3, p3, 12f * v + 0.5f, 0.4f);
        }
    }

    /// <summary>New type braking: the second voice stops, the hum or the whine keeps the speed's pitch.</summary>
    public static void NewBraking(float v, SceneObject? k1, SceneObject? k2, SceneObject? k3, SoundSource? p1, SoundSource? p3)
    {
        k2?.Hide();
        if (v > 0.00001f && v <= 0.03f)
        {
            VoicePitch(k1, p1, 1f);
            k3?.Hide();
        }
        else if (v > 0.03f)
        {
            VoicePitch(k3, p3, 12f * v + 0.4f);
        }
    }

    /// <summary>Old type under power: every band the speed is in applies, in turn.</summary>
    public static void OldPowering(float v, SceneObject? k1, SceneObject? k2, SceneObject? k3, SoundSource? p1, SoundSource? p2, SoundSource? p3)
    {
        if (v > 0.004f && v <= 0.015f) VoicePitch(k1, p1, 27.3f * v + 0.59f);
        if (v > 0.014f && v <= 0.02f) Voice(k2, p2, 10f * v + 0.5f, 39f * v - 0.5f);
        if (v > 0.02f && v <= 0.05f) Voice(k2, p2, 10f * v + 0.5f, 10f * v + 0.5f);
        else if (v > 0.05f && v <= 0.08f) Voice(k2, p2, 10f * v + 0.5f, 2.17f - 23.3f * v);
        else if (v > 0.08f && v <= 0.1f) Voice(k2, p2, 10f * v + 0.5f, 0.3f);
        if (v > 0.004f && v <= 0.1f) Voice(k3, p3, 14f * v, 10f * (v - 0.004f));
    }
}
