/*
 * Checks that the menu scenes are completely wired, in two ways. The first test builds a scene
 * without a host and reads the public fields of its scripts by reflection, reporting each null
 * reference that LeftEmpty does not excuse. The second runs the scene on a host and looks at what
 * a player would see: buttons with actions, a title, a camera and enough meshes. A new reference
 * field on a menu script must therefore be wired in the scenes that use it or be listed here.
 */
using System.Reflection;
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>Every menu scene wires what its scripts need; what a screen does not offer is listed here on purpose.</summary>
[Collection("Game")]
public sealed class MenuContentTests
{
    /// <summary>
    /// Field names the stage menus may leave null on NewScene and NewScene2. They are matched as
    /// strings, so a renamed field must be renamed here too.
    /// </summary>
    private static readonly string[] Shop =
        ["soundKanenaiobj", "soundkakuninobj", "soundsentakobj", "ao", "aka", "kiro", "midori", "pink", "orange", "sound1", "sound2", "sound3", "sound4", "sound5", "AnzenPoint"];
    private static readonly string[] StagePanel = ["Loading", "Tab", "UI01", "UI02", "UI03", "UI04", "start", "kaisou", "rinji"];
    /// <summary>
    /// Excused for every script in every scene, since LeftEmpty yields these before it looks at
    /// either.
    /// </summary>
    private static readonly string[] Runtime = ["interstitial", "rewardedAd", "bannerView", "request", "audiosource", "Tab2", "Canvas01"];

    public static TheoryData<string> MenuScenes => new()
    {
        SceneNames.Start, SceneNames.Menu, SceneNames.Menu2, SceneNames.Drive, SceneNames.Drive2, SceneNames.Drive3, SceneNames.DriveTram,
    };

    private static IEnumerable<string> LeftEmpty(string scene, GameScript script, int index)
    {
        foreach (var f in Runtime) yield return f;
        bool stageMenu = scene is SceneNames.Drive or SceneNames.Drive2 or SceneNames.Drive3 or SceneNames.DriveTram;
        if (script is Buttunon && scene == SceneNames.DriveTram)
        {
            yield return "obj13"; // the tram's menu has no thresholds for these two
            yield return "obj14";
        }
        switch (script)
        {
            // The first matching case wins. NewScene in Menu2 stops here with all its fields
            // excused, while NewScene2 in Menu2 falls through to the StagePanel case.
            case NewScene when scene is SceneNames.Start or SceneNames.Menu2:
                foreach (var f in typeof(NewScene).GetFields()) yield return f.Name; // links / the way to the tram menu only
                break;
            case Shadow when scene != SceneNames.Menu && scene != SceneNames.Menu2:
                foreach (var f in typeof(Shadow).GetFields()) yield return f.Name; // the level only, no options panel
                break;
            case NewScene or NewScene2 when stageMenu:
                foreach (var f in Shop) yield return f;
                break;
            case NewScene or NewScene2:
                foreach (var f in StagePanel) yield return f;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void Every_wired_field_of_every_menu_script_is_filled(string scene)
    {
        // No MenuGame is made in this test, so the static state has to be reset by hand.
        GameState.ResetAll();
        var built = GameScenes.Register(new SceneRegistry()).BuildDetached(scene);
        var missing = new List<string>();
        var counts = new Dictionary<Type, int>();
        foreach (var o in built.AllObjects())
        {
            foreach (var c in o.Components)
            {
                // The namespace must match exactly, so a script in a nested one such as
                // Jomu.Game.Content is not checked.
                if (c is not GameScript script || script.GetType().Namespace != "Jomu.Game") continue;
                counts.TryGetValue(script.GetType(), out int index);
                counts[script.GetType()] = index + 1;
                var allowed = new HashSet<string>(LeftEmpty(scene, script, index));
                foreach (var f in script.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // A value type can never be null, so an unset number or flag cannot be
                    // detected here and is passed over.
                    if (f.FieldType.IsValueType || allowed.Contains(f.Name)) continue;
                    // Gaps are collected instead of asserted one by one, so a single run names
                    // them all.
                    if (f.GetValue(script) == null) missing.Add($"{o.Path}: {script.GetType().Name}.{f.Name}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void Every_shown_button_acts_and_every_screen_has_a_title_and_a_3d_view(string scene)
    {
        var g = new MenuGame();
        g.Load(scene);
        g.Host.Step();
        int buttons = 0;
        foreach (var o in g.Host.Scene.AllObjects())
        {
            var b = o.Get<Button>();
            // Buttons inside panels that are closed after loading are not shown and so are not
            // checked.
            if (b == null || !o.IsShown) continue;
            buttons++;
            Assert.True(b.OnPress.Count > 0, o.Path + " does nothing");
        }
        Assert.True(buttons >= 1, $"{buttons} buttons");
        Assert.NotNull(g.Host.Find("Title"));
        Assert.NotNull(g.Host.Find(Jomu.Game.Content.MenuWorld.CameraName)!.Get<Camera>());
        int meshes = 0;
        // Only shown meshes count, and 51 is the smallest number that passes.
        foreach (var o in g.Host.Scene.AllObjects()) if (o.Get<MeshRenderer>() != null && o.IsShown) meshes++;
        Assert.True(meshes > 50, $"{meshes} meshes");
    }
}
