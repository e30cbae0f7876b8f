using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// The end of a run: a zone at a terminal. It counts only for the run it ends (its route's guide and its
/// direction's marker shown). When the tram stands in it everyone still on board gets off by the rear doorway,
/// and once nobody is left the run is cleared: the cleared screen comes up (the score script banks the takings).
/// </summary>
public sealed class FareGoal : GameScript
{
    /// <summary>Shown while this goal's route runs (its guide); null: every route ends here.</summary>
    public SceneObject? route;
    /// <summary>The direction marker of the runs that end here.</summary>
    public SceneObject? direction;
    public FareRiders? riders;
    public SceneObject? clearobj;
    /// <summary>"Open the rear doorway" while people are still on board.</summary>
    public SceneObject? hint;
    /// <summary>Seconds the tram stands here empty before the run is cleared.</summary>
    public float settle = 1f;

    public bool tramHere;
    public float standing;

    // The hint is shared by every goal: each takes down only what it put up.
    private bool _hinting;

    /// <summary>This goal ends the run being driven.</summary>
    public bool Ours => (route == null || route.ActiveSelf) && (direction == null || direction.ActiveSelf);

    public override void Start()
    {
        tramHere = false;
        standing = 0f;
        _hinting = true;
        Hint(false);
    }

    private void Hint(bool on)
    {
        if (on == _hinting) return;
        _hinting = on;
        hint?.SetActive(on);
    }

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Get<DriveController2>() != null) tramHere = true;
    }

    public override void OnZoneStay(SceneObject other) => OnZoneEnter(other);

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Get<DriveController2>() != null) tramHere = false;
    }

    public override void Update()
    {
        bool here = tramHere && Ours && DriveController2.myspeed == 0f;
        if (!here)
        {
            standing = 0f;
            Hint(false);
            return;
        }
        if (riders != null) riders.final = true;
        if (clearobj == null || clearobj.ActiveSelf)
        {
            Hint(false);
            return;
        }
        if (AnyoneOn())
        {
            standing = 0f;
            Hint(true);
            return;
        }
        Hint(false);
        standing += DeltaTime;
        if (standing >= settle) clearobj.SetActive(true);
    }

    private static bool AnyoneOn() => PointController2.manscore > 0;
}
