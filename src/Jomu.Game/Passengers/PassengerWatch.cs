using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The people of the scene on their way to the train's doors, for whoever must see whether anyone is still
/// boarding (the careful conductor does not close the doors on them).
/// </summary>
public sealed class PassengerWatch : SceneSystem
{
    internal readonly List<IBoarding> All = new();

    /// <summary>One person who may be walking to the doors.</summary>
    internal interface IBoarding
    {
        bool Heading { get; }
    }

    /// <summary>Somebody is walking or running to a doorway of the train.</summary>
    public bool Boarding
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
            {
                if (All[i].Heading) return true;
            }
            return false;
        }
    }

    protected override void Unloaded() => All.Clear();
}
