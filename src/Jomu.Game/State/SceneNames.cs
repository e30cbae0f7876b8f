namespace Jomu.Game;

/// <summary>Every scene the game loads, by the name the loader knows it.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Menu = "Menu";
    public const string Menu2 = "Menu-2";
    public const string Drive = "Drive";
    public const string Drive2 = "Drive2";
    public const string Drive3 = "Drive3";
    public const string DriveTram = "Drive-2";
    public const string Sim1 = "sim1";
    public const string Gallery = "Gallery";
    /// <summary>The tram line's own game: a run through the town picking up passengers for their fares.</summary>
    public const string FareRun = "FareRun";

    /// <summary>The three stage menus of the first line (day, evening, night).</summary>
    public static bool IsFirstLineStageMenu(string scene) => scene == Drive || scene == Drive2 || scene == Drive3;

    /// <summary>The scenes in which the menu music may sound.</summary>
    public static bool IsMusicScene(string scene) =>
        scene == Drive || scene == DriveTram || scene == Drive2 || scene == Drive3 ||
        scene == Menu || scene == Menu2 || scene == Start;
}
