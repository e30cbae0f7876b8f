using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>A built dialog: its root (show it to ask), the OK button and the cancel button if it has one.</summary>
public sealed record DialogParts(SceneObject Root, Button Ok, Button? Cancel);

/// <summary>A control's place: anchor point shared by parent and control, offset from it, size (1280×720 design).</summary>
public readonly record struct UiPlace(float X, float Y, float Width, float Height, Anchor Anchor = Anchor.TopLeft)
{
    public static UiPlace At(float x, float y, float width, float height) => new(x, y, width, height);

    /// <summary>Fills the parent, <paramref name="margin"/> in from every side.</summary>
    public static UiPlace Fill(float margin = 0f) => new(margin, margin, 0f, 0f, Anchor.Stretch);

    public static UiPlace Centre(float width, float height, float dx = 0f, float dy = 0f) => new(dx, dy, width, height, Anchor.Center);

    public static UiPlace Top(float width, float height, float dy = 0f, float dx = 0f) => new(dx, dy, width, height, Anchor.Top);

    public static UiPlace Bottom(float width, float height, float dy = 0f, float dx = 0f) => new(dx, dy, width, height, Anchor.Bottom);

    public static UiPlace TopRight(float width, float height, float dx = 0f, float dy = 0f) => new(dx, dy, width, height, Anchor.TopRight);

    public static UiPlace BottomLeft(float width, float height, float dx = 0f, float dy = 0f) => new(dx, dy, width, height, Anchor.BottomLeft);

    public static UiPlace BottomRight(float width, float height, float dx = 0f, float dy = 0f) => new(dx, dy, width, height, Anchor.BottomRight);
}

public enum ButtonStyle
{
    /// <summary>Orange: the main action of a screen (start, buy, OK).</summary>
    Primary,
    /// <summary>Navy: ordinary actions and menu entries.</summary>
    Secondary,
    /// <summary>White card with dark text: stage and train choices.</summary>
    Choice,
    /// <summary>See-through with an outline: quiet actions over pictures.</summary>
    Ghost,
    Danger,
    /// <summary>Back to the previous screen (Esc).</summary>
    Back,
    /// <summary>Grey and not pressable: locked entries.</summary>
    Locked,
}

/// <summary>
/// The game's look for menus and the HUD: factory functions that create controls as scene objects (UiRect plus
/// Panel / TextLabel / Button / ImageView / SliderControl), with one set of sizes and colours.
/// A button's text sits on a child named <c>name + "Label"</c>.
/// </summary>
public static class UiKit
{
    // Spacing
    public const float Gap = 16f;
    public const float Pad = 24f;
    public const float Radius = 14f;
    public const float TitleBarHeight = 84f;
    public const float ButtonHeight = 64f;

    // Type sizes (reference pixels at 1280×720)
    public const float TitleSize = 44f;
    public const float HeadingSize = 30f;
    public const float BodySize = 24f;
    public const float SmallSize = 19f;
    public const float CaptionSize = 16f;

    /// <summary>Name suffix of a button's text object.</summary>
    public const string LabelSuffix = "Label";

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add(new Canvas { SortOrder = sortOrder, MaxAspect = 16f / 9f });
        Rect(o, UiPlace.Fill());
        return o;
    }

    /// <summary>An empty rectangle to group and place controls.</summary>
    public static SceneObject Group(SceneObject parent, string name, UiPlace rect)
    {
        var o = parent.Scene.Create(name, parent);
        Rect(o, rect);
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, UiPlace rect, Color color, float radius = Radius)
    {
        var o = Group(parent, name, rect);
        o.Add(new Panel { Color = color, CornerRadius = radius });
        return o;
    }

    public static SceneObject Label(SceneObject parent, string name, string text, UiPlace rect, float size = BodySize,
        Color? color = null, TextAlign align = TextAlign.Left, bool shadow = false)
    {
        var o = Group(parent, name, rect);
        o.Add(new TextLabel { Text = text, FontSize = size, Color = color ?? Palette.TextDark, Align = align, Shadow = shadow });
        return o;
    }

    /// <summary>A button; add the actions with <c>button.OnPress.Add(ControlAction.Of(script, "Method"))</c>.</summary>
    public static Button Button(SceneObject parent, string name, string label, UiPlace rect, ButtonStyle style = ButtonStyle.Secondary,
        float size = BodySize)
    {
        var (fill, text, border) = Colours(style);
        var o = Group(parent, name, rect);
        o.Add(new Panel { Color = fill, CornerRadius = Radius, BorderColor = border, BorderWidth = border.A > 0f ? 2f : 0f });
        var b = o.Add(new Button { Interactable = style != ButtonStyle.Locked });
        Label(o, name + LabelSuffix, label, UiPlace.Fill(6f), size, text, TextAlign.Center);
        return b;
    }

    public static (Color Fill, Color Text, Color Border) Colours(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Palette.Accent, Palette.TextLight, Palette.AccentDark),
        ButtonStyle.Secondary => (Palette.Secondary, Palette.TextLight, Color.Clear),
        ButtonStyle.Choice => (Palette.CardFill, Palette.TextDark, Palette.CardBorder),
        ButtonStyle.Ghost => (new Color(1f, 1f, 1f, 0.12f), Palette.TextLight, new Color(1f, 1f, 1f, 0.7f)),
        ButtonStyle.Danger => (Palette.Danger, Palette.TextLight, Color.Clear),
        ButtonStyle.Back => (new Color(0.05f, 0.08f, 0.16f, 0.78f), Palette.TextLight, new Color(1f, 1f, 1f, 0.35f)),
        _ => (new Color(0.42f, 0.45f, 0.5f, 0.85f), new Color(0.85f, 0.86f, 0.88f), Color.Clear),
    };

    /// <summary>Marks a button as its screen's back button: Esc (gamepad B in menus) taps it while shown.</summary>
    public static Button SetBack(Button b)
    {
        b.IsBack = true;
        return b;
    }

    /// <summary>A square button with a symbol or one or two characters ("×", "？", "♪", "←").</summary>
    public static Button IconButton(SceneObject parent, string name, string glyph, UiPlace rect, ButtonStyle style = ButtonStyle.Ghost) =>
        Button(parent, name, glyph, rect, style, MathF.Min(rect.Height, rect.Width) * 0.5f);

    /// <summary>The back button of a screen, top left under the title bar's height; Esc presses it.</summary>
    public static Button BackButton(SceneObject parent, string name = "BackButton", string label = "← 戻る", UiPlace? rect = null) =>
        SetBack(Button(parent, name, label, rect ?? UiPlace.At(Pad, 12f, 150f, 58f), ButtonStyle.Back, BodySize));

    /// <summary>
    /// A full-width bar at the top: the title (child "TitleText"), an optional subtitle ("SubtitleText") and a
    /// coloured rule under it in the line's colour.
    /// </summary>
    public static SceneObject TitleBar(SceneObject parent, string title, string? subtitle = null, Color? accent = null, string name = "TitleBar",
        float leftInset = 200f)
    {
        var bar = Panel(parent, name, new UiPlace(0f, 0f, 0f, TitleBarHeight, Anchor.Top) with { Width = Jomu.Engine.Canvas.ReferenceWidth }, Palette.PanelGlass, 0f);
        Panel(bar, name + "Rule", new UiPlace(0f, 0f, Jomu.Engine.Canvas.ReferenceWidth, 5f, Anchor.BottomLeft), accent ?? Palette.LineTeal, 0f);
        Label(bar, "TitleText", title, UiPlace.At(leftInset, subtitle == null ? 14f : 6f, 760f, 52f), TitleSize, Palette.TextLight, TextAlign.Left, true);
        if (subtitle != null)
        {
            Label(bar, "SubtitleText", subtitle, UiPlace.At(leftInset + 4f, 54f, 760f, 26f), SmallSize, new Color(0.8f, 0.86f, 0.95f), TextAlign.Left);
        }
        return bar;
    }

    /// <summary>A white card with rounded corners and an optional heading ("Heading" child) at its top.</summary>
    public static SceneObject Card(SceneObject parent, string name, UiPlace rect, string? heading = null, bool dark = false)
    {
        var o = Group(parent, name, rect);
        o.Add(new Panel
        {
            Color = dark ? Palette.PanelGlass : Palette.CardFill,
            CornerRadius = Radius,
            BorderColor = dark ? new Color(1f, 1f, 1f, 0.18f) : Palette.CardBorder,
            BorderWidth = 2f,
        });
        if (heading != null)
        {
            Label(o, name + "Heading", heading, UiPlace.At(Pad, 14f, rect.Width - 2f * Pad, 40f), HeadingSize, dark ? Palette.TextLight : Palette.TextDark);
        }
        return o;
    }

    /// <summary>A small pill with a word on it (NEW, 快速, ロック中, a score mark).</summary>
    public static SceneObject Badge(SceneObject parent, string name, string text, UiPlace rect, Color color, Color? textColor = null)
    {
        var o = Panel(parent, name, rect, color, rect.Height * 0.5f);
        Label(o, name + LabelSuffix, text, UiPlace.Fill(2f), MathF.Min(SmallSize, rect.Height * 0.62f), textColor ?? Palette.TextLight, TextAlign.Center);
        return o;
    }

    /// <summary>A slider (the renderer draws its track, steps and knob).</summary>
    public static SliderControl Slider(SceneObject parent, string name, UiPlace rect, float min, float max, float value,
        bool wholeNumbers = false, bool vertical = false)
    {
        var o = Group(parent, name, rect);
        var s = o.Add(new SliderControl { Minimum = min, Maximum = max, WholeNumbers = wholeNumbers, Vertical = vertical });
        s.Value = value;
        return s;
    }

    /// <summary>A colour sample with a frame (the shop's colour on offer).</summary>
    public static SceneObject Swatch(SceneObject parent, string name, Color color, UiPlace rect)
    {
        var o = Group(parent, name, rect);
        o.Add(new Panel { Color = color, CornerRadius = 10f, BorderColor = Palette.TextLight, BorderWidth = 3f });
        return o;
    }

    /// <summary>A picture: an <see cref="ImageView"/> in a frame.</summary>
    public static ImageView Picture(SceneObject parent, string name, UiPlace rect)
    {
        var o = Group(parent, name, rect);
        return o.Add(new ImageView());
    }

    /// <summary>
    /// The full-screen cover shown while a scene loads: dark, with "読み込み中…" (child "LoadingText") and a hint
    /// line ("LoadingHint"). Made hidden; show it when the load starts. Drawn above everything.
    /// </summary>
    public static SceneObject LoadingCover(Scene scene, string name = "LoadingCover", string text = "読み込み中…", string hint = "")
    {
        var canvas = scene.Create(name);
        canvas.Add(new Canvas { SortOrder = 1000 });
        Rect(canvas, UiPlace.Fill());
        canvas.Add(new Panel { Color = new Color(0.04f, 0.06f, 0.12f, 0.94f) });
        Label(canvas, "LoadingText", text, UiPlace.Centre(600f, 60f, 0f, -10f), HeadingSize, Palette.TextLight, TextAlign.Center);
        Panel(canvas, "LoadingRule", UiPlace.Centre(220f, 4f, 0f, 32f), Palette.Accent, 2f);
        Label(canvas, "LoadingHint", hint, UiPlace.Centre(900f, 36f, 0f, 70f), SmallSize, new Color(0.75f, 0.8f, 0.9f), TextAlign.Center);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// A confirmation dialog on a canvas of its own above the screen (so focus and presses stay inside):
    /// a shade, a card with the title ("DialogTitle"), the message ("DialogText", lines split by \n), an OK
    /// button (<paramref name="name"/> + "Ok") and, unless <paramref name="cancelLabel"/> is null, a cancel
    /// button (<paramref name="name"/> + "Cancel", Esc presses it). Made hidden; show the root to ask.
    /// </summary>
    public static DialogParts Dialog(Scene scene, string name, string title, string message, string okLabel = "OK",
        string? cancelLabel = "キャンセル", int sortOrder = 500)
    {
        var root = Canvas(scene, name, sortOrder);
        root.Add(new Panel { Color = Palette.Shade });
        var card = Card(root, name + "Card", UiPlace.Centre(620f, 330f));
        Label(card, "DialogTitle", title, UiPlace.At(Pad, 20f, 620f - 2f * Pad, 44f), HeadingSize, Palette.TextDark);
        Panel(card, name + "Rule", UiPlace.At(Pad, 70f, 620f - 2f * Pad, 3f), Palette.Accent, 1.5f);
        Label(card, "DialogText", message, UiPlace.At(Pad, 88f, 620f - 2f * Pad, 130f), BodySize, Palette.TextDark);
        Button? cancel = null;
        if (cancelLabel != null)
        {
            cancel = SetBack(Button(card, name + "Cancel", cancelLabel, UiPlace.BottomLeft(260f, ButtonHeight, Pad, -Pad), ButtonStyle.Secondary));
        }
        var ok = Button(card, name + "Ok", okLabel,
            cancelLabel != null ? UiPlace.BottomRight(260f, ButtonHeight, -Pad, -Pad) : UiPlace.Bottom(300f, ButtonHeight, -Pad),
            ButtonStyle.Primary);
        root.SetActive(false);
        return new DialogParts(root, ok, cancel);
    }

    private static UiRect Rect(SceneObject o, UiPlace r) =>
        o.Add(new UiRect { Anchor = r.Anchor, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height });
}
