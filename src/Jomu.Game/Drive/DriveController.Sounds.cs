/*
 * Turns the train's speed into pitch and volume for up to six motor voices and two brake sounds.
 * MotorSounds picks one of four mixes from the two NewScene flags and runs it for motoring, for
 * braking or for both. In each mix, myspeed (v) selects the speed band and idouspeed (u) sets
 * pitch and volume. A voice whose band no longer matches keeps its last setting until something
 * hides it, which is why the mixes and SilenceMotors hide voices explicitly.
 */
using Jomu.Engine;

namespace Jomu.Game;

// Motor and brake sounds: four train types, each with its own mix of the six motor voices.
public sealed partial class DriveController
{
    private static void Voice(SceneObject? o, SoundSource? source, float pitch, float volume)
    {
        // The object is shown even when it has no source; only pitch and volume are then skipped.
        o?.Show();
        if (source == null) return;
        // Volumes may leave 0..1; the source takes them as they are.
        source.Pitch = pitch;
        source.Volume = volume;
    }

    private void HideMotors()
    {
        Hide(kasoku001); Hide(kasoku002); Hide(kasoku003);
        Hide(kasoku2001); Hide(kasoku2002); Hide(kasoku2003);
    }

    private void MotorSounds(bool conductor)
    {
        float v = myspeed, u = idouspeed;
        // For a conductor at v = 0.096, power counts as motoring only once time reaches 10; below
        // 0.095 it counts at once.
        bool motoring = PowerOn && (!conductor || v < 0.095f || time >= 10f);
        bool braking = Braking14;
        bool red = NewScene.Red, newTrain = NewScene.NewTrain;

        if (motoring)
        {
            if (red && newTrain) TypeA(v, u, false);
            else if (newTrain) TypeB(v, u, false);
            else if (red) TypeC(v, u, false);
            else TypeD(v, u, false);
        }
        // Runs after the motoring pass, so if both hold, the braking values replace those just
        // written to the same sources.
        if (braking)
        {
            if (red && newTrain) TypeA(v, u, true);
            else if (newTrain) TypeB(v, u, true);
            else if (red) TypeC(v, u, true);
            else TypeD(v, u, true);
        }
        else
        {
            Hide(Gensoku);
            Hide(Gensoku0);
        }
    }

    private void Squeal(float v)
    {
        Hide(Gensoku);
        // The low-speed brake sound plays only above 0.01 and up to 0.03, so it stops just before
        // standstill.
        if (v > 0.01f && v <= 0.03f) Show(Gensoku0); else Hide(Gensoku0);
    }

    private void TypeA(float v, float u, bool braking)
    {
        // Pitch falls with speed here; at u = 0.015 it is about 1, meeting the fixed pitch of the
        // next band.
        if (braking && v > 0.01f && v <= 0.015f) Voice(kasoku2001, P21audiosource, 67f * u, 10f * u + 0.2f);
        if (braking ? v > 0.015f && v <= 0.03f : v > 0f && v <= 0.03f) Voice(kasoku2001, P21audiosource, 1f, 10f * u + 0.2f);
        if (v > 0.03f && v <= 0.05f) Voice(kasoku2001, P21audiosource, 1f, 0.8f - 15f * u);
        if (v > 0.03f) Voice(kasoku2003, P23audiosource, 10f * u, 10f * u);
        if (!braking) return;
        Squeal(v);
        if (v < 0.01f) { Hide(kasoku2001); Hide(kasoku2003); }
    }

    private void TypeB(float v, float u, bool braking)
    {
        if (v > 0f && v <= 0.03f) Voice(kasoku001, P1audiosource, 1f, 10f * u + 0.2f);
        if (v > 0.03f && v <= 0.05f) Voice(kasoku001, P1audiosource, 1f, 0.8f - 15f * u);
        // Motoring fades this voice in from 0 at u = 0.02 to 1 at 0.06; braking uses a straight
        // proportion that also gives 1 at 0.06.
        if (v > 0.02f && v <= 0.06f) Voice(kasoku002, P2audiosource, 5f * u + 0.8f, braking ? u / 0.06f : u / 0.04f - 0.5f);
        if (v > 0.06f) Voice(kasoku002, P2audiosource, 5f * u + 0.8f, 2f - 18f * u);
        if (v > 0.03f) Voice(kasoku003, P3audiosource, 10f * u, 10f * u);
        if (!braking) return;
        Squeal(v);
        if (v < 0.01f) { Hide(kasoku001); Hide(kasoku002); Hide(kasoku003); }
    }

    private void TypeC(float v, float u, bool braking)
    {
        if (v > (braking ? 0.01f : 0f) && v <= 0.05f) Voice(kasoku2001, P21audiosource, 10f * u, 15f * u);
        // Both volume formulas give 0.75 at u = 0.05, so the change of band makes no jump.
        if (v > 0.05f) Voice(kasoku2001, P21audiosource, 10f * u, 1.5f - 15f * u);
        if (v > 0.03f) Voice(kasoku2003, P23audiosource, 10f * u, 10f * u - 0.3f);
        if (braking) Squeal(v);
    }

    private void TypeD(float v, float u, bool braking)
    {
        if (v > (braking ? 0.01f : 0f) && v <= 0.05f)
        {
            // Fades from 0.5 near standstill to 0 at u = 0.05, where the else branch hides it.
            Voice(kasoku001, P1audiosource, 0.2f * u + 0.9f, 0.5f - 10f * u);
            Hide(kasoku002);
            Hide(kasoku003);
            Voice(kasoku2001, P21audiosource, 10f * u, 15f * u);
        }
        else
        {
            Hide(kasoku001); Hide(kasoku002); Hide(kasoku003);
        }
        if (v > 0.05f) Voice(kasoku2001, P21audiosource, 10f * u, 1.5f - 15f * u);
        if (v > 0.03f) Voice(kasoku2003, P23audiosource, 10f * u, 10f * u - 0.3f);
        if (braking) Squeal(v);
    }

    /// <summary>Coasting with the brake off is silent; so is cruising in the first 10 s of each conductor cycle.</summary>
    private void SilenceMotors(bool conductor)
    {
        if ((!PowerOn && !AnyBrake) || (conductor && myspeed >= 0.094f && time <= 10f)) HideMotors();
    }
}
