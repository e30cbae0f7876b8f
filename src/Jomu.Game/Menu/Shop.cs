using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The chime and colour shop both menu scripts run, on their own pair of keys.</summary>
internal static class Shop
{
    public const int Price = 10;

    /// <summary>Each cycling action hides the whole set and shows the successor of its own item.</summary>
    public static void Advance(SceneObject?[] items, int own) => MarkSet.ShowOnly(items, (own + 1) % items.Length);

    /// <summary>Confirmation: nothing to buy closes the shop; otherwise the balance decides which panel opens.</summary>
    public static void Confirm(SettingsStore store, string chimeKey, string colorKey, SceneObject?[] chimes, SceneObject?[] colors,
        SceneObject? shop, SceneObject? confirm, SceneObject? tooLow)
    {
        int chime = MarkSet.ShownIndex(chimes), color = MarkSet.ShownIndex(colors);
        if (chime == store.GetInt(chimeKey) && color == store.GetInt(colorKey))
        {
            shop?.Hide();
            confirm?.Hide();
            tooLow?.Hide();
            return;
        }
        if (store.GetInt(SettingsKeys.Anzen) < Price) tooLow?.Show();
        else confirm?.Show();
    }

    /// <summary>
    /// Purchase. Charge and goods are written first and saved together, so a save that is cut short can never
    /// keep the charge without the goods. Paying needs the open confirmation panel and the price in hand: a
    /// second tap of the same button, or a balance that fell since the confirmation, charges nothing.
    /// </summary>
    public static bool Pay(SettingsStore store, string chimeKey, string colorKey, SceneObject?[] chimes, SceneObject?[] colors,
        SceneObject? shop, SceneObject? confirm)
    {
        if (confirm == null || !confirm.IsShown) return false;
        int anzen = store.GetInt(SettingsKeys.Anzen);
        if (anzen < Price)
        {
            confirm.Hide();
            return false;
        }
        store.SetInt(SettingsKeys.Anzen, anzen - Price);
        int chime = MarkSet.ShownIndex(chimes), color = MarkSet.ShownIndex(colors);
        if (chime >= 0) store.SetInt(chimeKey, chime);
        if (color >= 0) store.SetInt(colorKey, color);
        store.Save();
        shop?.Hide();
        confirm.Hide();
        return true;
    }

    public static void ShowStored(SettingsStore store, string chimeKey, string colorKey, SceneObject?[] chimes, SceneObject?[] colors)
    {
        MarkSet.ShowOnly(colors, store.GetInt(colorKey));
        MarkSet.ShowOnly(chimes, store.GetInt(chimeKey));
    }
}
