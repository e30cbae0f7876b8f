/*
 * Tests the shared UI controls through a small shop screen whose script counts the taps it
 * receives. Build wires each control to a script method by name, and the tests drive the screen
 * through a headless host by taps and key presses. The counters then tell which control answered.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

/// <summary>A screen made only of kit controls, as a menu would use them.</summary>
public sealed class KitScreen : GameScript
{
    public int Oks;
    public int Cancels;
    public int Backs;
    /// <summary>
    /// Build sets this before any tap can arrive; the handlers rely on it.
    /// </summary>
    public DialogParts? Ask;

    /// <summary>
    /// The handler hides the dialog itself, so the next Escape can reach the screen.
    /// </summary>
    public void TappedOk() { Oks++; Ask!.Root.SetActive(false); }
    public void TappedCancel() { Cancels++; Ask!.Root.SetActive(false); }
    public void TappedBack() => Backs++;
    public void TappedBuy() => Ask!.Root.SetActive(true);

    public static void Build(Scene s)
    {
        var canvas = UiKit.Canvas(s, "Canvas");
        var script = canvas.Add<KitScreen>();
        UiKit.TitleBar(canvas, "ショップ", "アンゼン 20");
        UiKit.BackButton(canvas).OnRelease.Add(ControlAction.Of(script, nameof(TappedBack)));
        UiKit.Button(canvas, "Buy", "買う", UiPlace.Centre(240f, 64f), ButtonStyle.Primary).OnRelease.Add(ControlAction.Of(script, nameof(TappedBuy)));
        // No action is attached; the test checks that the locked style alone turns interaction
        // off.
        UiKit.Button(canvas, "LockedStage", "ステージ12", UiPlace.At(20f, 200f, 240f, 64f), ButtonStyle.Locked);
        script.Ask = UiKit.Dialog(s, "BuyDialog", "購入しますか？", "発車メロディ2\n10アンゼン");
        script.Ask.Ok.OnRelease.Add(ControlAction.Of(script, nameof(TappedOk)));
        script.Ask.Cancel!.OnRelease.Add(ControlAction.Of(script, nameof(TappedCancel)));
    }
}

[Collection("Game")]
public sealed class UiKitTests
{
    /// <summary>
    /// Each call loads a new scene, so the counters start at zero.
    /// </summary>
    private static HeadlessHost Host() => new HeadlessHost(new SceneRegistry().Register("Kit", KitScreen.Build)).Load("Kit");

    [Fact]
    public void Buttons_carry_their_text_on_a_label_child_and_locked_ones_do_nothing()
    {
        var host = Host();
        Assert.Equal("買う", host.Label("BuyLabel"));
        Assert.Equal("ショップ", host.Label("TitleText"));
        Assert.False(host.Get<Button>("LockedStage").Interactable);
        Assert.False(host.IsShown("BuyDialog"));
        // FindAll reaches the label although the dialog is still hidden.
        Assert.Equal("発車メロディ2\n10アンゼン", host.Scene.FindAll("DialogText")[0].Get<TextLabel>()!.Text);
    }

    [Fact]
    public void Escape_goes_to_the_dialog_while_it_is_open_and_to_the_screen_otherwise()
    {
        var host = Host();
        var screen = host.Get("Canvas").Get<KitScreen>()!;
        host.Tap("Buy");
        Assert.True(host.IsShown("BuyDialog"));
        host.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step();
        // The order is OK, cancel, back: Escape counted as a cancel and did not also trigger the
        // back button.
        Assert.Equal((0, 1, 0), (screen.Oks, screen.Cancels, screen.Backs));
        Assert.False(host.IsShown("BuyDialog"));
        host.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step();
        // With the dialog closed, the same key now raises only the back count.
        Assert.Equal((0, 1, 1), (screen.Oks, screen.Cancels, screen.Backs));
        host.Tap("Buy").Tap("BuyDialogOk");
        Assert.Equal(1, screen.Oks);
    }

    [Fact]
    public void Loading_cover_starts_hidden_and_draws_above_every_canvas()
    {
        var scene = new Scene("c");
        var menu = UiKit.Canvas(scene, "Menu", 10);
        var cover = UiKit.LoadingCover(scene, hint: "ヒント");
        Assert.False(cover.ActiveSelf);
        // The menu is given order 10, so the cover's default order must be higher than that to
        // hide it.
        Assert.True(cover.Get<Canvas>()!.SortOrder > menu.Get<Canvas>()!.SortOrder);
        Assert.Equal("読み込み中…", cover.FindChild("LoadingText")!.Get<TextLabel>()!.Text);
    }
}
