using Hexaria.Engine.Core;
namespace Hexaria.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline. Playing forward, what happens is done in
/// time order; at the same moment, what ends there goes first (in the order it was added), then what
/// starts there. Callbacks fire when the timeline passes them forward. Set a tween up before adding
/// it: its place is fixed from its delay, duration and loops at that moment. Endless loops cannot be
/// nested; incremental loops of a sequence play as restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public double At;
        public bool Began, Done;
        public double End => At + (Tween?.FullLength ?? 0);
    }

    private readonly List<Entry> _entries = new();
    private double _length;
    private double _lastAppendAt;
    private double _local;
    private int _iteration;

    internal Sequence() : base(0f) { }

    public override float Duration => (float)_length;

    /// <summary>Adds a tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var at = _length;
        if (Add(tween, at)) _lastAppendAt = at;
        return this;
    }

    /// <summary>Adds a tween at the same time as the previous append, join or insert.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastAppendAt);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var at = Math.Max(0, (double)atTime);
        if (Add(tween, at)) _lastAppendAt = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit("AppendInterval") && seconds > 0) _length += seconds;
        return this;
    }

    /// <summary>Moves everything already added later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit("PrependInterval") || seconds <= 0) return this;
        foreach (var e in _entries) e.At += seconds;
        _length += seconds;
        _lastAppendAt += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanEdit("InsertCallback")) return this;
        if (callback is null) { Log.Error("Error: [ Sequence ] InsertCallback: no callback"); return this; }
        var at = Math.Max(0, (double)atTime);
        _entries.Add(new Entry { Callback = callback, At = at });
        _length = Math.Max(_length, at);
        return this;
    }

    private bool CanEdit(string what)
    {
        if (Active && !IsComplete) return true;
        Log.Error($"Error: [ Sequence ] {what}: the sequence is already over");
        return false;
    }

    private bool Add(Tween tween, double at)
    {
        if (!CanEdit("Add")) return false;
        if (tween is null) { Log.Error("Error: [ Sequence ] cannot add a missing tween"); return false; }
        if (!tween.Active) { Log.Error("Error: [ Sequence ] cannot add a tween that is over"); return false; }
        if (tween.Parent is not null) { Log.Error("Error: [ Sequence ] the tween is already in a sequence"); return false; }
        for (Tween? p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, tween)) { Log.Error("Error: [ Sequence ] a sequence cannot contain itself"); return false; }
        if (double.IsInfinity(tween.FullLength)) { Log.Error("Error: [ Sequence ] a tween with endless loops cannot be nested"); return false; }
        tween.Parent = this;
        tween.Paused = false;
        _entries.Add(new Entry { Tween = tween, At = at });
        _length = Math.Max(_length, at + tween.FullLength);
        return true;
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        if (iteration != _iteration)
        {
            if (LoopKind != LoopType.Yoyo) RewindChildren();
            _iteration = iteration;
        }
        var at = LoopKind == LoopType.Yoyo && (iteration & 1) == 1 ? _length - local : local;
        Advance(at, fire);
    }

    private protected override void RenderRewound()
    {
        RewindChildren();
        _iteration = 0;
    }

    private void RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Began || e.Done) e.Tween?.Rewind();
            e.Began = e.Done = false;
        }
        _local = 0;
    }

    private void Advance(double to, bool fire)
    {
        if (to < _local) { AdvanceBackward(to); return; }
        int gen = MoveGen;
        while (true)
        {
            // The earliest moment at or before `to` where something starts or ends.
            double next = double.PositiveInfinity;
            foreach (var e in _entries)
            {
                if (e.Done) continue;
                double t = e.Began ? e.End : e.At;
                if (t <= to && t < next) next = t;
            }
            if (double.IsPositiveInfinity(next)) break;
            if (!ProcessAt(next, fire, gen)) return;
            _local = next;
        }
        if (!ProcessAt(to, fire, gen)) return;
        _local = to;
    }

    /// <summary>False when a callback killed, completed or moved this sequence meanwhile.</summary>
    private bool ProcessAt(double time, bool fire, int gen)
    {
        // What ends here, in the order it was added: finished tweens and due callbacks.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Done || e.At > time || e.End > time) continue;
            e.Began = e.Done = true;
            if (e.Tween is not null) e.Tween.MoveTo(e.Tween.FullLength, fire);
            else if (fire) Invoke(e.Callback, "sequence callback");
            if (!Active || gen != MoveGen) return false;
        }
        // What runs through here.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Done || e.At > time || e.Tween is null) continue;
            e.Began = true;
            e.Tween.MoveTo(time - e.At, fire);
            if (e.Tween.IsComplete) e.Done = true;
            if (!Active || gen != MoveGen) return false;
        }
        return true;
    }

    private void AdvanceBackward(double to)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.At > to)
            {
                if (e.Began || e.Done) e.Tween?.Rewind();
                e.Began = e.Done = false;
            }
            else if (e.Tween is not null && e.Began)
            {
                e.Tween.MoveTo(to - e.At, false);
                e.Done = e.Tween.IsComplete;
            }
        }
        _local = to;
    }

    private protected override void OnDeactivated(bool fire)
    {
        foreach (var e in _entries)
            if (e.Tween is not null) e.Tween.Deactivate(fire);
    }
}
