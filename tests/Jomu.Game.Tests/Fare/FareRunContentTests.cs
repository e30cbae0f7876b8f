/*
 * Inspects the fare run's scene as built, mostly without running a frame. Two tests build it
 * detached and walk its objects: one uses reflection to find script fields left null, the other
 * counts pickup places and goals. The third runs the autopilot to a place and compares the screen
 * rectangles of controls and notices. Static game state is reset before each detached build.
 */
using System.Reflection;
using Jomu.Engine;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Tests.Fare;

/// <summary>What the fare run's content gives its scripts: every reference wired, 27 places, a goal for every run.</summary>
[Collection("Game")]
public sealed class FareRunContentTests
{
    // Filled by the script itself, or left empty on purpose.
    private static readonly HashSet<string> LeftEmpty =
    [
        "PointController2.audiosorce", // its own source, taken at creation
        "FareGoal.route", // the up runs' goal ends every route
    ];

    [Fact]
    public void Every_wired_field_of_the_fare_runs_own_scripts_is_filled()
    {
        GameState.ResetAll();
        var scene = GameScenes.Register(new SceneRegistry()).BuildDetached(SceneNames.FareRun);
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is not GameScript s) continue;
                var t = s.GetType();
                bool ours = t.Namespace == typeof(FarePickup).Namespace || t == typeof(PointController) || t == typeof(PointController2) || t == typeof(TrainCameraController2);
                if (!ours) continue;
                seen.Add(t);
                // Inherited public fields are included, and the name checked against LeftEmpty
                // uses the concrete type, so an exception for a derived script must be listed
                // under that script's own name.
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // Value types can never be null, so only references are examined.
                    if (f.FieldType.IsValueType || LeftEmpty.Contains(t.Name + "." + f.Name)) continue;
                    if (f.GetValue(s) == null) missing.Add($"{o.Path}: {t.Name}.{f.Name}");
                }
            }
        }
        Assert.Empty(missing);
        // An empty list of missing fields would also result from a scene without these scripts;
        // these checks rule that out.
        Assert.Contains(typeof(PointController2), seen);
        Assert.Contains(typeof(TrainCameraController2), seen);
        Assert.Contains(typeof(FareCrossing), seen);
    }

    [Fact]
    public void Twenty_seven_places_each_with_its_own_pickup_action_and_a_goal_for_every_run()
    {
        GameState.ResetAll();
        var scene = GameScenes.Register(new SceneRegistry()).BuildDetached(SceneNames.FareRun);
        var numbers = scene.AllObjects().Select(o => o.Get<FarePickup>()).Where(p => p != null).Select(p => p!.number).OrderBy(n => n).ToArray();
        // Comparing the sorted numbers with 1 to 27 catches gaps and duplicates alike.
        Assert.Equal(Enumerable.Range(1, 27), numbers);
        // The lookup finds only a public method without parameters, so a renamed or private action
        // fails here.
        foreach (int n in numbers) Assert.NotNull(typeof(PointController2).GetMethod(PointController2.AddManAction(n), Type.EmptyTypes));
        var goals = scene.AllObjects().Select(o => o.Get<FareGoal>()).Where(g => g != null).ToList();
        // One down goal per route (on its guide), and the up runs' one.
        Assert.Equal(4, goals.Count);
        Assert.Single(goals, g => g!.route == null);
        Assert.Equal(3, goals.Select(g => g!.route).Where(r => r != null).Distinct().Count());
    }

    [Fact]
    public void Standing_at_a_place_the_screens_notices_counter_and_controls_stay_apart()
    {
        var f = new FareRunFixture(autopilot: true).Load((SettingsKeys.Sim21, 1));
        var h = f.Host;
        f.Until(() => h.IsShown("TeishaUI") && h.IsShown("FareFlash"), 5 * 60, "a fare taken while standing");
        h.Feed();
        var layout = h.UiInput.Layout;
        // The "or" belongs to the pattern, so the IsShown test applies to all three roles.
        var boxes = h.UiInput.Nodes.Where(n => n.Role is UiRole.Button or UiRole.Slider or UiRole.Joystick && n.Object.IsShown)
            .Select(n => (n.Object.Path, n.Rect)).ToList();
        Assert.True(boxes.Count > 8);
        foreach (var name in new[] { "TeishaUI", "CounterPad", "FareFlash" })
            boxes.Add((name, layout.RectOf(h.Get(name))));
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i].Rect, boxes[j].Rect);
            // Half a pixel of tolerance lets neighbours touch: with a right edge at 100, a box
            // starting at 99.6 passes, while one at 99.4 overlaps if their heights also meet.
            bool overlap = a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
            Assert.False(overlap, $"{boxes[i].Path} {a} and {boxes[j].Path} {b} overlap");
        }
    }
}
