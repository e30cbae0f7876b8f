using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Stage menus: reveals stage buttons as the line's points grow (re-checked every frame, so a reward paid
/// while the menu is open unlocks at once), records which line's stage menu is on screen in "Tram", and
/// shows the back button only while no stage panel is open (or while loading).
/// </summary>
public sealed class Buttunon : GameScript
{
    public SceneObject? obj0;
    public SceneObject? obj2;
    public SceneObject? obj3;
    public SceneObject? obj4;
    public SceneObject? obj5;
    public SceneObject? obj6;
    public SceneObject? obj7;
    public SceneObject? obj8;
    public SceneObject? obj9;
    public SceneObject? obj10;
    public SceneObject? obj11;
    public SceneObject? back;
    public SceneObject? Tab;
    public SceneObject? Tab2;
    public SceneObject? obj12;
    public SceneObject? obj13;
    public SceneObject? obj14;
    public SceneObject? loading;

    private const int Untouched = int.MaxValue;
    private const int Obj5 = 4;

    // Rows: obj0, obj2 … obj14. Columns: "Drive", "Drive2", "Drive3", "Drive-2".
    private static readonly int[,] Thresholds =
    {
        { 0, 20, 50, 20 },
        { 5, 60, 120, 40 },
        { 10, 40, 70, 60 },
        { 80, 110, 130, 80 },
        { 30, 90, 150, 100 },
        { 100, 140, 160, 120 },
        { 50, 50, 50, 140 },
        { 170, 180, 190, 160 },
        { 100, 100, 100, 180 },
        { 230, 240, 250, 200 },
        { 290, 300, 310, 220 },
        { 200, 210, 220, 240 },
        { 260, 270, 280, Untouched },
        { 320, 330, 340, Untouched },
    };

    /// <summary>The points at which an unlock object shows in a stage menu (for the labels of the content).</summary>
    public static int Threshold(int row, string scene)
    {
        int col = Column(scene);
        return col < 0 ? Untouched : Thresholds[row, col];
    }

    private static int Column(string scene) => scene switch
    {
        SceneNames.Drive => 0,
        SceneNames.Drive2 => 1,
        SceneNames.Drive3 => 2,
        SceneNames.DriveTram => 3,
        _ => -1,
    };

    private SceneObject?[]? _objects;

    public override void Update()
    {
        bool tabOpen = (Tab != null && Tab.IsShown) || (Tab2 != null && Tab2.IsShown);
        bool loadingShown = loading != null && loading.IsShown;
        back?.SetActive(!tabOpen || loadingShown);

        int col = Column(Host.Scenes.ActiveName);
        if (col < 0) return;
        bool tram = col == 3;
        Host.Settings.SetInt(SettingsKeys.Tram, tram ? 1 : 0);
        int points = Host.Settings.GetInt(tram ? SettingsKeys.Score2 : SettingsKeys.Score);

        _objects ??= [obj0, obj2, obj3, obj4, obj5, obj6, obj7, obj8, obj9, obj10, obj11, obj12, obj13, obj14];
        for (int i = 0; i < _objects.Length; i++)
        {
            int threshold = Thresholds[i, col];
            if (threshold == Untouched || points < threshold) continue;
            if (tram && i == Obj5) _objects[i]?.Hide();
            else _objects[i]?.Show();
        }
    }
}
