namespace PeelPlace.Engine;

/// <summary>
/// A timeline of tweens and callbacks, itself a tween. Tweens placed in it are driven by it (never on their own):
/// each starts, reading its start value, when the timeline reaches it. A placed tween's delay becomes a gap before
/// it; endless loops count as one. The timeline is built before it starts: once it runs, further placing is
/// ignored. Its own ease maps its time and defaults to linear, so placed tweens keep their lengths; each placed
/// tween keeps its own ease. Callbacks fire when the timeline passes them forwards.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float Start, End;
        public int Order;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Item> items = new();
    float lastInsertTime;
    double lastPosition = -1; // -1: nothing shown yet in this loop
    int lastLoop;

    internal Sequence() => easeType = Ease.Linear;

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places <paramref name="tween"/> to start with the last placed tween.</summary>
    public Sequence Join(Tween tween) => Place(lastInsertTime, tween);

    public Sequence Insert(float atSeconds, Tween tween) => Place(Math.Max(0f, atSeconds), tween);

    /// <summary>Places <paramref name="tween"/> at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanPlace(tween)) return this;
        Shift(tween.delay + tween.duration * Math.Max(tween.loops, 1));
        return Place(0f, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit()) Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanEdit()) return this;
        atSeconds = Math.Max(0f, atSeconds);
        items.Add(new Item { Start = atSeconds, End = atSeconds, Order = items.Count, Callback = callback });
        duration = Math.Max(duration, atSeconds);
        return this;
    }

    Sequence Place(float atSeconds, Tween tween)
    {
        if (!CanPlace(tween)) return this;
        float start = atSeconds + tween.delay;
        tween.delay = 0f;
        if (tween.loops < 0) tween.loops = 1;
        tween.sequenceParent = this;
        float end = start + tween.Duration();
        items.Add(new Item { Start = start, End = end, Order = items.Count, Tween = tween });
        lastInsertTime = start;
        duration = Math.Max(duration, end);
        return this;
    }

    bool CanEdit()
    {
        if (IsActive() && !HasStarted) return true;
        Log.Warn("a sequence that is running or dead cannot be changed");
        return false;
    }

    bool CanPlace(Tween? tween)
    {
        if (!CanEdit()) return false;
        if (tween == null || tween == this || !tween.IsActive() || tween.HasStarted || tween.sequenceParent != null)
        {
            Log.Warn("only a fresh tween that is in no sequence can be placed in a sequence");
            return false;
        }
        for (var p = sequenceParent; p != null; p = p.sequenceParent)
            if (p == tween) { Log.Warn("a sequence cannot contain itself"); return false; }
        return true;
    }

    void Shift(float seconds)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.Start += seconds;
            it.End += seconds;
            items[i] = it;
        }
        lastInsertTime += seconds;
        duration += seconds;
    }

    internal override void OnStartup() => items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));

    internal override void Apply(float t, int loop)
    {
        double position = Math.Clamp(EaseValue(t), 0f, 1f) * (double)duration;
        if (loop != lastLoop)
        {
            bool wasReversed = loopType == LoopType.Yoyo && (lastLoop & 1) == 1;
            MoveTo(wasReversed ? 0 : duration);
            if (!IsActive()) return;
            // A yoyo turns round where it is; other loops start again from the beginning.
            if (loopType != LoopType.Yoyo) Rewind();
            lastLoop = loop;
        }
        MoveTo(position);
    }

    void Rewind()
    {
        MoveTo(0);
        lastPosition = -1;
    }

    void MoveTo(double position)
    {
        if (position >= lastPosition)
        {
            for (int i = 0; i < items.Count && IsActive(); i++)
            {
                var it = items[i];
                if (it.Start > position) break;
                if (it.Tween != null)
                {
                    if (it.End > lastPosition) it.Tween.RenderNested(Math.Clamp(position - it.Start, 0, it.End - it.Start));
                }
                else if (it.Start > lastPosition) Fire(it.Callback);
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && IsActive(); i--)
            {
                var it = items[i];
                if (it.Tween == null || it.Start >= lastPosition || it.End <= position) continue;
                it.Tween.RenderNested(Math.Clamp(position - it.Start, 0, it.End - it.Start));
            }
        }
        lastPosition = position;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++) items[i].Tween?.KillInternal();
    }
}
