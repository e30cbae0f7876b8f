using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A sound in the scenery that fades with the distance from the listener (the train), since the mixer plays
/// every source at its own volume wherever it is: full within <see cref="near"/>, silent beyond <see cref="far"/>.
/// </summary>
public sealed class DistantSound : GameScript
{
    public SceneObject? listener;
    public float near = 40f, far = 260f;
    public float loudest = 1f;
    private SoundSource? _source;

    public override void Awake() => _source = Object.Get<SoundSource>();

    public override void OnEnable() => Update();

    public override void Update()
    {
        if (_source == null || listener == null) return;
        float d = Vector3.Distance(Object.Position, listener.Position);
        float k = d <= near ? 1f : d >= far ? 0f : 1f - (d - near) / (far - near);
        _source.Volume = loudest * k * k;
    }
}
