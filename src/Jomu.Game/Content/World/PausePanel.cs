using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>What the pause builder made, for the duty's wiring and for tests.</summary>
public sealed class PauseParts
{
    public PauseMenu Menu = null!;
    public SceneObject Button = null!, Panel = null!, Options = null!, Controls = null!;
    public SceneObject PracticeBadge = null!;
    public PracticeRun Practice = null!;
}

/// <summary>
/// The duty's pause for both lines, at the scene's root: the pause button (Esc, pad Start) on a layer
/// beneath the duty screens (so a result or danger panel's own back button wins Esc), and the pause panel,
/// the options and the keys page in the pause layer, over everything.
/// </summary>
public static class PausePanel
{
    public const int ButtonSort = 8, PanelSort = 900, ControlsSort = 905, OptionsSort = 910;

    public static PauseParts Build(Scene s, bool tram)
    {
        var p = new PauseParts();
        var hud = MenuUi.Canvas(s, "PauseHud", ButtonSort);
        hud.Get<Canvas>()!.KeyboardFocus = false;
        hud.Get<Canvas>()!.MaxAspect = DriveHud.HudAspect;
        hud.Add<HudScaled>();
        var owner = s.Create("PauseOwner");
        var menu = p.Menu = owner.Add(new PauseMenu());
        // Never hidden while the duty runs: its end is the end of the duty's scene.
        p.Practice = s.Create("PracticeRun").Add(new PracticeRun());

        // In the gap each duty screen leaves in its row of door buttons (the pause script puts it there by line).
        p.Button = DriveHud.Button(s, hud, "PauseButton", "Ⅱ ポーズ", PauseMenu.FirstLineX, -88f, 104f);
        p.Button.Get<Engine.Button>()!.IsBack = true;
        p.Button.Get<Engine.Button>()!.OnPress.Add(ControlAction.Of(menu, nameof(PauseMenu.TappedPause)));
        p.PracticeBadge = DriveHud.Rect(s, hud, PracticeRun.MarkName, Anchor.Top, 0f, 16f, 130f, 40f);
        p.PracticeBadge.Add(new Panel { Color = new Color(0.2f, 0.55f, 0.85f, 0.92f), CornerRadius = 22f, BlocksPointer = false });
        p.PracticeBadge.Add(new TextLabel { Text = "練習走行", FontSize = 20f, Shadow = true });
        p.PracticeBadge.SetActive(false);

        var panel = p.Panel = MenuUi.Dialog(s, hud, "PausePanel", 560, 560, out var card, PanelSort);
        panel.Add(new PauseLayer());
        owner.SetParent(panel);
        MenuUi.Label(s, card, "PauseTitle", "一時停止中", Anchor.Top, 0, 18, 500, 52, 38, MenuUi.Ink);
        MenuUi.Label(s, card, "PauseHint", "時計も列車も止まっています（Esc で再開）", Anchor.Top, 0, 72, 520, 28, 18, MenuUi.Muted);
        (string Name, string Text, string Action, Color Color)[] items =
        [
            ("PauseResume", "再開", nameof(PauseMenu.TappedResume), MenuUi.Warm),
            ("PauseRetry", "やり直す", nameof(PauseMenu.TappedRetry), MenuUi.Accent),
            ("PauseStageSelect", "ステージ選択へ", nameof(PauseMenu.TappedStageSelect), MenuUi.Accent),
            ("PauseSettings", "設定", nameof(PauseMenu.TappedSettings), MenuUi.AccentDark),
            ("PauseControls", PauseMenu.ControlsTitle, nameof(PauseMenu.TappedControls), MenuUi.AccentDark),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            var b = MenuUi.Button(s, card, items[i].Name, items[i].Text, Anchor.Top, 0, 116 + i * 82, 400, 66, items[i].Color, menu, items[i].Action);
            if (i == 0)
            {
                b.Get<Engine.Button>()!.IsBack = true;
                b.Get<Engine.Button>()!.DefaultFocus = true;
            }
        }

        // The options as in the menus (without the film), their owner woken only when first opened.
        var optionsOwner = s.Create("PauseOptionsOwner", panel);
        optionsOwner.SetActive(false);
        p.Options = MenuParts.Options(s, panel, optionsOwner, tram, OptionsSort, paused: true);

        var controls = p.Controls = MenuUi.Dialog(s, hud, "PauseControlsPage", 1200, 660, out var ccard, ControlsSort);
        controls.Add(new PauseLayer());
        MenuUi.Label(s, ccard, "ControlsTitle", PauseMenu.ControlsTitle + "（いまのキーとパッド）", Anchor.Top, 0, 14, 1100, 44, 30, MenuUi.Ink);
        // Three columns between the title and the close button: a duty's whole list fits without running under either.
        menu.controlsLeft = MenuUi.Label(s, ccard, "ControlsLeft", "", Anchor.TopLeft, 30, 66, 370, 500, 17, MenuUi.Ink, TextAlign.Left);
        menu.controlsMiddle = MenuUi.Label(s, ccard, "ControlsMiddle", "", Anchor.TopLeft, 415, 66, 370, 500, 17, MenuUi.Ink, TextAlign.Left);
        menu.controlsRight = MenuUi.Label(s, ccard, "ControlsRight", "", Anchor.TopLeft, 800, 66, 370, 500, 17, MenuUi.Ink, TextAlign.Left);
        MenuUi.Button(s, ccard, "ControlsClose", "閉じる", Anchor.Bottom, 0, -22, 240, 60, MenuUi.Muted, menu, nameof(PauseMenu.TappedControlsClose)).AsBack();

        menu.button = p.Button;
        menu.panel = panel;
        menu.options = p.Options;
        menu.optionsOwner = optionsOwner;
        menu.controls = controls;
        return p;
    }
}
