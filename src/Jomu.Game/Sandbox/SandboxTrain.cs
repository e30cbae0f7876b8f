using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>Runs the sandbox train round its loop; the speed slider picks 1–4, each step 5 m/s.</summary>
public sealed class SandboxTrain : GameScript
{
    public const float MetresPerSecondPerStep = 5f;
    public const float CarSpacing = 8.2f;
    public const float BogieHalf = 2.8f;

    public LoopTrack? track;
    public readonly List<SceneObject> cars = new();
    public SliderControl? speedSlider;
    public TextLabel? speedLabel;
    public float distance = 30f;
    public int speedStep = 2;
    private int _shownStep = -1;

    public override void Start()
    {
        if (speedSlider != null) speedSlider.Value = speedStep;
        Place();
    }

    /// <summary>Slider action: reads the whole-number step the slider holds.</summary>
    public void SpeedChanged()
    {
        if (speedSlider != null) speedStep = (int)speedSlider.Value;
    }

    public override void Update()
    {
        if (track == null) return;
        distance = track.Wrap(distance + speedStep * MetresPerSecondPerStep * DeltaTime);
        Place();
        if (speedLabel != null && _shownStep != speedStep)
        {
            _shownStep = speedStep;
            speedLabel.Text = SpeedTexts[Math.Clamp(speedStep, 0, SpeedTexts.Length - 1)];
        }
    }

    // Labels are made once so the frame does no string building.
    private static readonly string[] SpeedTexts = { "速度 0", "速度 1", "速度 2", "速度 3", "速度 4" };

    /// <summary>Distance along the loop of the centre of car <paramref name="index"/> (0 = front).</summary>
    public float CarDistance(int index) => distance - index * CarSpacing;

    private void Place()
    {
        if (track == null) return;
        for (int i = 0; i < cars.Count; i++)
        {
            float s = CarDistance(i);
            var front = track.PointAt(s + BogieHalf);
            var rear = track.PointAt(s - BogieHalf);
            var car = cars[i];
            car.Position = (front + rear) * 0.5f;
            car.LocalEuler = new Vector3(0, LoopTrack.Yaw(rear, front), 0);
        }
    }
}
