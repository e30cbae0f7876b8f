using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>Drives the sandbox train: every car moves forward by the same distance and its rail guide keeps it on the loop.</summary>
public sealed class SandboxTrain : GameScript
{
    public const float MetresPerSecondPerStep = 5f;

    public readonly List<SceneObject> cars = new();
    public SliderControl? speedSlider;
    public TextLabel? speedLabel;
    public int speedStep = 2;
    public float odometer;
    private int _shownStep = -1;

    // Labels are made once so the frame does no string building.
    private static readonly string[] SpeedTexts = { "速度 0", "速度 1", "速度 2", "速度 3", "速度 4" };

    public override void Start()
    {
        if (speedSlider != null) speedSlider.Value = speedStep;
    }

    /// <summary>Slider action: takes the whole-number step the slider holds.</summary>
    public void SpeedChanged()
    {
        if (speedSlider != null) speedStep = (int)speedSlider.Value;
    }

    public override void Update()
    {
        float d = speedStep * MetresPerSecondPerStep * DeltaTime;
        odometer += d;
        for (int i = 0; i < cars.Count; i++) cars[i].MoveForward(d);
        if (speedLabel != null && _shownStep != speedStep)
        {
            _shownStep = speedStep;
            speedLabel.Text = SpeedTexts[Math.Clamp(speedStep, 0, SpeedTexts.Length - 1)];
        }
    }
}
