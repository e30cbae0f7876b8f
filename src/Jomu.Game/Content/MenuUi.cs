using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>The menus' look: colours and the few control shapes every menu screen is built from.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = Color.Hex(0x1B2330);
    public static readonly Color Paper = Color.Hex(0xF4F1EA);
    public static readonly Color Accent = Color.Hex(0x2F6FB5);
    public static readonly Color AccentDark = Color.Hex(0x1F4C80);
    public static readonly Color Tram = Color.Hex(0x2E8B57);
    public static readonly Color Warm = Color.Hex(0xD9822B);
    public static readonly Color Danger = Color.Hex(0xB83B3B);
    public static readonly Color Muted = Color.Hex(0x6B7380);
    public static readonly Color PanelBack = new(0.07f, 0.09f, 0.13f, 0.86f);
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Canvas(Scene s, string name, int sort = 0)
    {
        var o = s.Create(name);
        // Menus are drawn for 16:9: a wider window keeps them whole in the middle.
        o.Add(new Canvas { SortOrder = sort, MaxAspect = 16f / 9f });
        o.Add(new UiRect { Anchor = Anchor.Stretch, Width = Engine.Canvas.ReferenceWidth, Height = Engine.Canvas.ReferenceHeight });
        return o;
    }

    public static SceneObject Rect(Scene s, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float h)
    {
        var o = s.Create(name, parent);
        o.Add(new UiRect { Anchor = anchor, X = x, Y = y, Width = w, Height = h });
        return o;
    }

    public static SceneObject Panel(Scene s, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float h,
        Color color, float radius = 12f)
    {
        var o = Rect(s, parent, name, anchor, x, y, w, h);
        o.Add(new Panel { Color = color, CornerRadius = radius });
        return o;
    }

    public const int DialogSort = 10;

    /// <summary>
    /// A full-screen dimmed layer with a centred card: the shape of every confirmation and notice. Each is a
    /// canvas of its own above the screen's, so presses and the keyboard focus stay inside it while it is open.
    /// </summary>
    public static SceneObject Dialog(Scene s, SceneObject screen, string name, float w, float h, out SceneObject card, int sort = DialogSort)
    {
        _ = screen;
        var layer = Canvas(s, name, sort);
        layer.Add(new Panel { Color = Scrim });
        card = Panel(s, layer, name + "Card", Anchor.Center, 0, 0, w, h, Paper, 18f);
        card.Get<Panel>()!.BorderColor = AccentDark;
        card.Get<Panel>()!.BorderWidth = 3f;
        return layer;
    }

    public static TextLabel Label(Scene s, SceneObject parent, string name, string text, Anchor anchor, float x, float y,
        float w, float h, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var o = Rect(s, parent, name, anchor, x, y, w, h);
        return o.Add(new TextLabel { Text = text, FontSize = size, Color = color, Align = align, Shadow = shadow });
    }

    /// <summary>A button that calls the named actions of <paramref name="script"/> when pressed.</summary>
    public static SceneObject Button(Scene s, SceneObject parent, string name, string text, Anchor anchor, float x, float y,
        float w, float h, Color color, GameScript? script, params string[] actions) =>
        Button(s, parent, name, text, anchor, x, y, w, h, color, 0f, script, actions);

    /// <summary>As above with the label's font size given (0: from the button's height).</summary>
    public static SceneObject Button(Scene s, SceneObject parent, string name, string text, Anchor anchor, float x, float y,
        float w, float h, Color color, float textSize, GameScript? script, params string[] actions)
    {
        var o = Panel(s, parent, name, anchor, x, y, w, h, color, 10f);
        var b = o.Add(new Button());
        if (script != null)
        {
            foreach (var a in actions) b.OnPress.Add(ControlAction.Of(script, a));
        }
        if (text.Length > 0)
        {
            float size = textSize > 0f ? textSize : MathF.Min(30f, MathF.Max(16f, h * 0.42f));
            Label(s, o, name + "Text", text, Anchor.Stretch, 6, 0, 0, 0, size, Color.White);
        }
        return o;
    }

    /// <summary>Adds another action (of another script) to a button.</summary>
    public static SceneObject Also(this SceneObject button, GameScript script, string action)
    {
        button.Get<Button>()!.OnPress.Add(ControlAction.Of(script, action));
        return button;
    }

    /// <summary>A highlight frame drawn around a choice: the "chosen" mark of the train pictures and options.</summary>
    public static SceneObject Frame(Scene s, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float h, Color color)
    {
        var o = Rect(s, parent, name, anchor, x, y, w, h);
        o.Add(new Panel { Color = Color.Clear, BorderColor = color, BorderWidth = 5f, CornerRadius = 12f, BlocksPointer = false });
        return o;
    }

    /// <summary>Marks the button that Esc (gamepad B or Start) taps while it is the top-most shown back button.</summary>
    public static SceneObject AsBack(this SceneObject button)
    {
        button.Get<Button>()!.IsBack = true;
        return button;
    }
}
