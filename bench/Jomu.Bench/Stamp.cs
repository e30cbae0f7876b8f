/*
 * Plays one duty to its end and prints how far two private static counters of SceneObject moved
 * per frame; any second argument selects the tram duty.
 */
namespace Jomu.Bench;
internal static class StampCount
{
    public static int Run(string[] args)
    {
        // Looked up by name: renaming either field compiles but fails here at GetValue.
        var f = typeof(Jomu.Engine.SceneObject).GetField("_shownStamp", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var h = typeof(Jomu.Engine.SceneObject).GetField("_hierarchyStamp", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var host = args.Length > 1 ? TramDutyBench.NewDuty() : DutyBench.NewDuty(true);
        host.Step(120);
        long a = (long)f.GetValue(null)!, b = (long)h.GetValue(null)!;
        long frames = DutyBench.RunToClear(host);
        Console.WriteLine($"shown changes {((long)f.GetValue(null)! - a) / (double)frames:0.00} a frame, tree changes {((long)h.GetValue(null)! - b) / (double)frames:0.00} a frame");
        return 0;
    }
}
