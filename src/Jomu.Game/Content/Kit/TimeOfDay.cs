/*
 * Selects the light preset, and with it whether lamps are lit.
 */
namespace Jomu.Game.Content;

public enum TimeOfDay
{
    Day,
    Evening,
    Night,
}
