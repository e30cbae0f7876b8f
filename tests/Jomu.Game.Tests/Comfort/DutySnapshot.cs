using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Comfort;

/// <summary>
/// What a played duty leaves: the game frame and time, the train's place and speed, every setting, the run
/// curve and the stops, the state of the random source, the mixer's time. Two runs that agree on all of
/// it ended the same.
/// </summary>
internal sealed record DutySnapshot(
    string Scene, long Frame, double Time, Vector3 Front, float Speed, string Settings, string Curve, string Stops, uint NextRandom, double MixerTime, bool Clear)
{
    public static DutySnapshot Take(HeadlessHost host)
    {
        var trains = host.Scene.FindAll("monorailTrain");
        var front = trains.Count > 0 ? trains[0] : null;
        var rec = front?.Get<RunRecorder>();
        var curve = new System.Text.StringBuilder();
        var stops = new System.Text.StringBuilder();
        if (rec != null)
        {
            for (int i = 0; i < rec.SampleCount; i++) curve.Append(rec.Distances[i].ToString("R")).Append(':').Append(rec.Speeds[i].ToString("R")).Append(' ');
            for (int i = 0; i < rec.StopCount; i++) stops.Append(rec.StopStations[i]).Append('@').Append(rec.StopOffsets[i]).Append(' ');
        }
        var settings = string.Join(",", host.Settings.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
        // Drawing from the source changes it, but the snapshot is the last thing a run does.
        uint next = host.Runtime.Random.NextUInt();
        return new DutySnapshot(host.SceneName, host.Runtime.Clock.Frame, host.Runtime.Clock.Time, front?.Position ?? default, DriveController.myspeed, settings,
            $"{rec?.SampleCount ?? 0} samples, hash {Hash(curve.ToString()):x16}", stops.ToString(), next, host.Runtime.Mixer.Time, host.IsShown("clear"));
    }

    /// <summary>FNV-1a over the curve's text: every sample of it counts, and a failure message stays short.</summary>
    private static ulong Hash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
