using System.Diagnostics;
using Jomu.Engine;
using Jomu.Game;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// What the crew's safety and views cost a whole stage 07 duty headless (the autopilot at the controls): the
/// duty as built, against the same duty with the crew's volumes on the cars (the train's body volumes and the
/// rear car's tail) and the hazards' zones switched off, and against it with the crew's scripts hidden too
/// (emergency, monitors, views, drop tower, wipers, rooms, hazards). Runs in turns so the machine's load falls
/// on every variant alike; medians of 9 each and their ratios.
/// `dotnet run -c Release --project bench/Jomu.Bench -- crewcost`
/// </summary>
internal static class CrewCostTiming
{
    private enum Variant { AsBuilt, NoCrewVolumes, NoCrewAtAll }

    public static int Run()
    {
        for (int i = 0; i < 3; i++) DutyBench.RunToClear(DutyBench.NewDuty());
        var times = new Dictionary<Variant, List<double>>();
        foreach (var v in Enum.GetValues<Variant>()) times[v] = new List<double>();
        for (int round = 0; round < 9; round++)
        {
            foreach (var v in Enum.GetValues<Variant>())
            {
                var host = DutyBench.NewDuty();
                Switch(host, v);
                host.Step(120);
                var sw = Stopwatch.StartNew();
                long frames = DutyBench.RunToClear(host);
                sw.Stop();
                times[v].Add(frames / 60.0 / sw.Elapsed.TotalSeconds);
            }
        }
        double built = Median(times[Variant.AsBuilt]);
        foreach (var v in Enum.GetValues<Variant>())
        {
            double m = Median(times[v]);
            Console.WriteLine($"{v}: {m:0}x real time (median of {times[v].Count}), {built / m:0.00}x the time of the duty as built");
        }
        return 0;
    }

    private static void Switch(HeadlessHost host, Variant v)
    {
        if (v == Variant.AsBuilt) return;
        var scene = host.Scene;
        foreach (var z in scene.System<ZoneSystem>().Volumes)
        {
            var o = z.Object;
            if (o.Name is "PlayerBody" or "HomeHome" || o.Get<DriveKoubi>() != null || o.Get<CarController>() != null) z.Enabled = false;
        }
        if (v != Variant.NoCrewAtAll) return;
        foreach (var name in new[] { "Emergency", "DoorCamera", "ViewSwitch", "yuuenchi", "wipers", "crewCab", "crewCabRear", "hazards", "CrewHud" })
            foreach (var o in scene.FindAll(name)) o.SetActive(false);
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
