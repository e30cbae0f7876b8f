using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// The layover's starting signal: trams waiting behind the player's first stop are held by the stop blocks under
/// this object until the player's tram has come within <see cref="radius"/> of <see cref="release"/> (well down the
/// line); then it goes out, and each waiting tram sets off when its dwell is up.
/// </summary>
public sealed class TramHold : GameScript
{
    /// <summary>The reference points of the two trams the player may drive.</summary>
    public SceneObject? tram1, tram2;
    public Vector3 release;
    public float radius = 12f;

    public override void Update()
    {
        if (Near(tram1) || Near(tram2)) Object.SetActive(false);
    }

    private bool Near(SceneObject? o) => o != null && o.IsShown && Vector3.DistanceSquared(o.Position, release) < radius * radius;
}
