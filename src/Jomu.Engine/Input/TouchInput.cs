using System.Numerics;

namespace Jomu.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger as a fixed frame sees it; positions in reference pixels of the canvas.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta);

/// <summary>
/// The fingers on the screen (the mouse counts as finger 0 while its button is down). Phases are per fixed
/// frame: a finger that went down reads Began in exactly one frame, however many drawn frames the desktop
/// runs per fixed frame or fixed frames per drawn frame; Ended is seen in one frame, then the finger is gone.
/// </summary>
public sealed class TouchInput
{
    public const int MaxTouches = 10;

    private struct Slot
    {
        public int Id;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 Delta;
        public long Frame;
    }

    private readonly Slot[] _slots = new Slot[MaxTouches];
    private int _used;
    private readonly FrameClock _clock;

    internal TouchInput(FrameClock clock) => _clock = clock;

    /// <summary>Fingers seen by the current frame (including one that ended in it).</summary>
    public int Count
    {
        get
        {
            long f = _clock.Frame;
            int n = 0;
            for (int i = 0; i < _used; i++)
            {
                if (Visible(_slots[i], f)) n++;
            }
            return n;
        }
    }

    /// <summary>The <paramref name="index"/>-th finger seen by the current frame, in the order they went down.</summary>
    public Touch this[int index]
    {
        get
        {
            long f = _clock.Frame;
            for (int i = 0; i < _used; i++)
            {
                if (!Visible(_slots[i], f)) continue;
                if (index-- == 0) return View(_slots[i], f);
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    public bool TryGet(int id, out Touch touch)
    {
        long f = _clock.Frame;
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i].Id == id && Visible(_slots[i], f))
            {
                touch = View(_slots[i], f);
                return true;
            }
        }
        touch = default;
        return false;
    }

    private static bool Visible(in Slot s, long frame) => s.Frame == frame || s.Phase != TouchPhase.Ended;

    private static Touch View(in Slot s, long frame) =>
        s.Frame == frame ? new Touch(s.Id, s.Phase, s.Position, s.Delta) : new Touch(s.Id, TouchPhase.Stationary, s.Position, Vector2.Zero);

    /// <summary>Drops fingers whose end a frame has already seen.</summary>
    internal void Compact()
    {
        long f = _clock.Frame;
        int w = 0;
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i].Phase == TouchPhase.Ended && _slots[i].Frame < f) continue;
            _slots[w++] = _slots[i];
        }
        _used = w;
    }

    /// <summary>Finger <paramref name="id"/> is down at <paramref name="position"/> now.</summary>
    internal void Down(int id, Vector2 position)
    {
        long f = _clock.Frame;
        int i = Find(id);
        if (i < 0)
        {
            if (_used == MaxTouches) return;
            _slots[_used++] = new Slot { Id = id, Phase = TouchPhase.Began, Position = position, Frame = f };
            return;
        }
        ref var s = ref _slots[i];
        var d = position - s.Position;
        if (s.Frame == f)
        {
            // Several drawn frames before the next fixed one: a finger that began keeps reading Began.
            s.Delta += d;
            if (s.Phase != TouchPhase.Began && d != Vector2.Zero) s.Phase = TouchPhase.Moved;
        }
        else
        {
            s.Delta = d;
            s.Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            s.Frame = f;
        }
        s.Position = position;
    }

    internal void Up(int id)
    {
        int i = Find(id);
        if (i < 0) return;
        ref var s = ref _slots[i];
        if (s.Frame != _clock.Frame) s.Delta = Vector2.Zero;
        s.Phase = TouchPhase.Ended;
        s.Frame = _clock.Frame;
    }

    private int Find(int id)
    {
        for (int i = 0; i < _used; i++)
        {
            if (_slots[i].Id == id && _slots[i].Phase != TouchPhase.Ended) return i;
        }
        return -1;
    }
}
