using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A stage menu's 練習 switch: while it is on, every stage can be started, locked or not, and the duty runs
/// as a practice run (<see cref="PracticeRun"/>) that banks nothing. The locks and thresholds stay as they
/// are; the switch only adds a practice start to each locked plate.
/// </summary>
public sealed class PracticeMenu : GameScript
{
    public TextLabel? label;
    public SceneObject?[] starts = [];

    /// <summary>The stage cards over the plates: a plate whose card shows needs no practice start of its own.</summary>
    public SceneObject?[] cards = [];
    public SceneObject? tabNote;

    public const string On = "練習: オン", Off = "練習: オフ";

    public override void Awake() => Show();

    public void TappedPractice()
    {
        PracticeRun.practice = !PracticeRun.practice;
        Show();
    }

    public override void Update() => Show();

    private void Show()
    {
        bool on = PracticeRun.practice;
        if (label != null) label.Text = on ? On : Off;
        for (int i = 0; i < starts.Length; i++)
        {
            bool unlocked = i < cards.Length && cards[i] != null && cards[i]!.ActiveSelf;
            starts[i]?.SetActive(on && !unlocked);
        }
        tabNote?.SetActive(on);
    }
}
