using System.Reflection;
using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>
/// "sim1" as content: every reference a script of the scene expects from the scene is filled once the
/// first frame has run (the ones scripts bind by name included), the duty cards are found for every time
/// of day, and every track zone the controller reacts to is in the world.
/// </summary>
[Collection("Game")]
public sealed class Sim1ContentTests
{
    /// <summary>
    /// References that stay empty on purpose: what the scripts fill themselves during the run.
    /// </summary>
    private static readonly HashSet<string> LeftEmpty = new()
    {
        "DriveController.objB", "DriveController2.objB",
        "AdsAndShare.interstitial",
        // The first line's cab panel has no code panel; the brake hiss takes its source when first switched on.
        "Mute.TramKey", "kankaisound.audiosource",
    };

    private static bool IsReference(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(SoundClip)
        || t == typeof(Material) || t == typeof(SkyMaterial) || t == typeof(Image);

    [Theory]
    [InlineData(7, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Every_wired_reference_is_filled_after_the_first_frame(int stage, bool newTrain)
    {
        var run = Sim1Run.Start(stage, newTrain).Step(2);
        // The other line's scripts never wake on this line's duty (and fill their own sources only when they do).
        var (missing, checkedFields) = Missing(run.Host.Scene, run.Parts.Tram);
        Assert.True(checkedFields > 150, $"only {checkedFields} references seen");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_stage_set_up_and_the_depot_find_every_tram_object_they_show(int stage, bool newTrain)
    {
        var run = TramRun.Start(stage, newTrain).Step(2);
        var (missing, checkedFields) = Missing(run.Host.Scene, run.Parts.World.Root);
        // The duty cards are the first line's: the tram's branch of the set-up never looks them up.
        missing.RemoveAll(m => !(m.Contains("StageController.", StringComparison.Ordinal) || m.Contains("ShakoPoint.", StringComparison.Ordinal))
            || m.Contains("StageController.Stuff", StringComparison.Ordinal));
        Assert.True(checkedFields > 150, $"only {checkedFields} references seen");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static (List<string> Missing, int Checked) Missing(Scene scene, params SceneObject[] leftOut)
    {
        var missing = new List<string>();
        int checkedFields = 0;
        foreach (var o in scene.AllObjects())
        {
            bool skip = false;
            for (var p = o; p != null && !skip; p = p.Parent) skip = Array.IndexOf(leftOut, p) >= 0;
            if (skip) continue;
            foreach (var c in o.Components)
            {
                if (c is not GameScript) continue;
                var type = c.GetType();
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!IsReference(f.FieldType)) continue;
                    string key = $"{type.Name}.{f.Name}";
                    if (LeftEmpty.Contains(key)) continue;
                    checkedFields++;
                    if (f.GetValue(c) == null) missing.Add($"{o.Path}: {key}");
                }
            }
        }
        return (missing, checkedFields);
    }

    [Theory]
    [InlineData("hiru", "")]
    [InlineData("yugata", "2")]
    [InlineData("yoru", "3")]
    public void The_duty_cards_of_the_time_of_day_are_found_by_name(string time, string prefix)
    {
        var run = Sim1Run.Start(7, time: time);
        var stage = run.Parts.Stage;
        for (int i = 0; i < StageController.CardNames.Length; i++)
        {
            string field = "S" + StageController.CardNames[i][1..];
            var card = (SceneObject?)typeof(StageController).GetField(field)!.GetValue(stage);
            Assert.NotNull(card);
            Assert.Equal(prefix + StageController.CardNames[i], card!.Name);
        }
        // Stage 07's local card, opened with the duty-card button.
        run.Host.Tap("StuffButtun").Step();
        Assert.True(stage.Stuff4!.IsShown);
        Assert.Contains("芝丘空港", Labels(stage.Stuff4));
    }

    private static string Labels(SceneObject card)
    {
        var all = new List<string>();
        foreach (var c in card.Children) if (c.Get<TextLabel>() is { } t) all.Add(t.Text);
        return string.Join("|", all);
    }

    [Fact]
    public void Every_zone_the_controller_knows_is_on_the_line()
    {
        var run = Sim1Run.Start(0);
        string[] names =
        {
            "Nobori", "Kudari", "in", "incon", "Shingou", "PointSoundBlock", "5k", "4n", "4k", "3n", "3k", "2n", "2k", "1n",
            "Tonnel", "404040", "010101", "020202", "030303", "040404", "050505", "Kurumadome", "Brake0", "Brake1",
        };
        foreach (var n in names)
        {
            var zones = run.FirstLine(n);
            Assert.True(zones.Count > 0, n);
            Assert.All(zones, z => Assert.NotNull(z.Get<TriggerZone>()));
        }
        // Two stop zones per station (one per direction) and one on each depot track for station 2.
        Assert.Equal(2, run.FirstLine("010101").Count);
        Assert.Equal(4, run.FirstLine("020202").Count);
    }
}
