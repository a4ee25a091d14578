/*
 * Runs work later on behalf of a MonoBehaviour, either as delayed calls or as routines that pause
 * between steps. Invocations turns a method name into a delegate, and the resulting pair goes to
 * Scheduler.Schedule, which logs and drops it when no method was found. Scheduler stamps each call
 * with a due time and a rising number, and RunDue passes the ones that are due to World.Run.
 * Routines advances an enumerator once in Start, then again from Step whenever its recorded wait
 * is over. Neither asks to be told of a destroyed owner; both check for it when the owner's turn
 * comes.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Antler.Engine;

/// <summary>Finds a component's own no-argument operation by name, once per type and name.</summary>
internal static class Invocations
{
    /// <summary>
    /// A null value is a remembered miss, so a name that does not exist costs the reflection walk
    /// only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<MonoBehaviour>?> s_cache = [];
    private static readonly object s_lock = new();

    public static (string Name, Action<MonoBehaviour>? Call) Find([DynamicallyAccessedMembers(Dispatch.Members)] Type type, string name)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue((type, name), out var call))
            {
                call = Build(type, name);
                s_cache[(type, name)] = call;
            }
            return (name, call);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Dispatch.BaseWalk)]
    private static Action<MonoBehaviour>? Build([DynamicallyAccessedMembers(Dispatch.Members)] Type type, string name)
    {
        // Goes from the most derived type upwards, one level at a time, because a lookup on the
        // derived type alone would not return private methods of its base types. The nearest void
        // match wins; a match with a return value is passed over and the walk goes on.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void)) continue;
            // A compiled-ahead build cannot make the typed delegate at run time; it calls through the method instead.
            if (!RuntimeFeature.IsDynamicCodeSupported) return mb => m.Invoke(mb, null);
            // An open delegate takes the instance as its argument, so one cached delegate serves
            // every owner of the type. It is typed to the declaring type, hence the Wrap step to
            // get a common signature.
            var open = m.CreateDelegate(typeof(Action<>).MakeGenericType(t));
            var wrap = typeof(Invocations).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
            return (Action<MonoBehaviour>)wrap.Invoke(null, [open])!;
        }
        return null;
    }

    private static Action<MonoBehaviour> Wrap<T>(Action<T> open) where T : MonoBehaviour => mb => open((T)mb);
}

/// <summary>
/// Delayed calls of components' own operations, due by game time, run in order of (due time, order of scheduling).
/// Most calls arrive already in that order (the same delay asked for frame after frame), so they wait in a plain
/// queue; only a call due before the queue's last one goes into a heap, and the two are merged when calls run.
/// </summary>
internal sealed class Scheduler
{
    /// <summary>
    /// One delayed call. The by-name path fills Open, which is handed the owner when run; the
    /// Action path fills Closed, which already carries its target.
    /// </summary>
    private struct Entry
    {
        public MonoBehaviour Owner;
        public string? Name;
        public Action<MonoBehaviour>? Open;
        public Action? Closed;
        /// <summary>
        /// Absolute game time in seconds, not the delay.
        /// </summary>
        public double Due;
        public long Seq;
    }

    private readonly World _world;
    /// <summary>
    /// Binary min-heap in the first _count slots: the children of slot i are at 2i + 1 and 2i + 2,
    /// and slot 0 runs first.
    /// </summary>
    private Entry[] _heap = new Entry[64];
    private int _count;
    // Ring buffer of calls in running order: _queue[(_qHead + i) % length] for i < _qCount.
    private Entry[] _queue = new Entry[64];
    private int _qHead;
    private int _qCount;
    /// <summary>
    /// Only ever rises, even across CancelAll. It breaks ties between equal due times and lets
    /// RunDue tell old calls from new ones.
    /// </summary>
    private long _seq;

    public Scheduler(World world) => _world = world;

    public int PendingCount => _count + _qCount;

    public void Schedule(MonoBehaviour owner, (string Name, Action<MonoBehaviour>? Call) op, float seconds)
    {
        if (op.Call is null)
        {
            _world.Log.Write($"Delayed call '{op.Name}' on {owner.GetType().Name} ('{owner.GameObject.Name}'): no such operation; nothing scheduled.");
            return;
        }
        Add(new Entry { Owner = owner, Name = op.Name, Open = op.Call, Due = DueAt(seconds), Seq = _seq++ });
    }

    /// <summary>
    /// The call is filed under the method's own name. Pass a name explicitly when a lambda must be
    /// found again by IsPending, Cancel or Hurry.
    /// </summary>
    public void Schedule(MonoBehaviour owner, Action action, float seconds) => Schedule(owner, action.Method.Name, action, seconds);

    public void Schedule(MonoBehaviour owner, string name, Action action, float seconds) =>
        Add(new Entry { Owner = owner, Name = name, Closed = action, Due = DueAt(seconds), Seq = _seq++ });

    /// <summary>
    /// A negative, NaN or infinite delay counts as 0. NaN must not get through, since every
    /// comparison with it is false and the running order would break. At 12.5 s, a delay of 2 gives
    /// 14.5 and a delay of -3 gives 12.5.
    /// </summary>
    private double DueAt(float seconds) => _world.Time.ElapsedPrecise + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);

    public bool IsPending(MonoBehaviour owner, string name)
    {
        if (owner.IsDestroyed) return false;
        for (int i = 0; i < _count; i++)
            if (_heap[i].Owner == owner && _heap[i].Name == name) return true;
        for (int i = 0; i < _qCount; i++)
        {
            ref var e = ref _queue[(_qHead + i) % _queue.Length];
            if (e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Drops the owner's calls of that name, or all of its calls when the name is null.
    /// </summary>
    public void Cancel(MonoBehaviour owner, string? name)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _heap[i];
            if (e.Owner == owner && (name is null || e.Name == name)) continue;
            _heap[kept++] = e;
        }
        // Clears the freed tail so that it does not keep owners and delegates alive.
        Array.Clear(_heap, kept, _count - kept);
        _count = kept;
        // Taking entries out of the middle breaks the heap order, so it is rebuilt from the last
        // parent down to the root.
        for (int i = _count / 2 - 1; i >= 0; i--) SiftDown(i);

        // The queue keeps its order: slide the kept calls up behind the head (a write never passes the read).
        int len = _queue.Length, q = 0;
        for (int i = 0; i < _qCount; i++)
        {
            var e = _queue[(_qHead + i) % len];
            if (e.Owner == owner && (name is null || e.Name == name)) continue;
            _queue[(_qHead + q++) % len] = e;
        }
        for (int i = q; i < _qCount; i++) _queue[(_qHead + i) % len] = default;
        _qCount = q;
    }

    /// <summary>Takes the owner's pending calls of that name out of the queue and runs them now, in their order; answers how many ran.</summary>
    public int Hurry(MonoBehaviour owner, string name)
    {
        if (owner.IsDestroyed || !IsPending(owner, name)) return 0;
        var due = new List<Entry>();
        for (int i = 0; i < _count; i++)
            if (_heap[i].Owner == owner && _heap[i].Name == name) due.Add(_heap[i]);
        for (int i = 0; i < _qCount; i++)
        {
            var e = _queue[(_qHead + i) % _queue.Length];
            if (e.Owner == owner && e.Name == name) due.Add(e);
        }
        // The heap's array is only partly ordered and the queue's calls were appended after it, so
        // the running order has to be restored here.
        due.Sort(static (a, b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0);
        // Must come before the calls run: a call that schedules the same name again then keeps its
        // new entry, and no call can run a second time from RunDue.
        Cancel(owner, name);
        foreach (var e in due) _world.Run(e.Owner, e.Name ?? "delayed call", e.Open, e.Closed);
        return due.Count;
    }

    public void CancelAll()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
        Array.Clear(_queue);
        _qHead = 0;
        _qCount = 0;
    }

    /// <summary>Runs every call whose time has come, earliest first (in scheduling order when equal). Calls made meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        // The small slack lets a call run on time when rounding leaves the clock a hair short of
        // its due time.
        double now = _world.Time.ElapsedPrecise + 1e-9;
        // Calls scheduled from here on get this number or a higher one. If _seq is 40 now, a
        // zero-delay call made by a running call becomes number 40 and ends the loop instead of
        // running in it.
        long limit = _seq;
        while (true)
        {
            bool fromQueue;
            if (_qCount == 0) { if (_count == 0) return; fromQueue = false; }
            else fromQueue = _count == 0 || Before(_queue[_qHead], _heap[0]);
            // Each store has its own earliest call in front, so the earlier of the two fronts is
            // the next one overall.
            ref var next = ref fromQueue ? ref _queue[_qHead] : ref _heap[0];
            if (next.Due > now || next.Seq >= limit) return;
            // Copied out and removed before it runs, because the call may schedule or cancel and
            // so move entries or replace either array.
            var e = fromQueue ? Dequeue() : Pop();
            if (e.Owner.IsDestroyed) continue;
            _world.Run(e.Owner, e.Name ?? "delayed call", e.Open, e.Closed);
        }
    }

    private static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    // A call due no earlier than the queue's last one keeps the queue in running order (its number is higher).
    private void Add(Entry e)
    {
        // If the queue's last call is due at 14.5, one due at 14.5 or 15 joins the queue and one
        // due at 13 goes to the heap. An empty queue takes any call, even if the heap holds later
        // ones.
        if (_qCount == 0 || e.Due >= _queue[(_qHead + _qCount - 1) % _queue.Length].Due) Enqueue(e);
        else Push(e);
    }

    private void Enqueue(Entry e)
    {
        if (_qCount == _queue.Length)
        {
            var bigger = new Entry[_queue.Length * 2];
            // Unrolls the ring from its head, since wrapped entries would be misplaced under the
            // new length. With length 64 and head 60, the fifth call sits in slot 0 and moves to
            // slot 4.
            for (int i = 0; i < _qCount; i++) bigger[i] = _queue[(_qHead + i) % _queue.Length];
            _queue = bigger;
            _qHead = 0;
        }
        _queue[(_qHead + _qCount) % _queue.Length] = e;
        _qCount++;
    }

    private Entry Dequeue()
    {
        var e = _queue[_qHead];
        _queue[_qHead] = default;
        _qHead = (_qHead + 1) % _queue.Length;
        _qCount--;
        return e;
    }

    private void Push(Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        int i = _count++;
        _heap[i] = e;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(_heap[i], _heap[parent])) break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    private Entry Pop()
    {
        var top = _heap[0];
        // The last entry fills the gap at the root and then sinks to its place. With a single
        // entry it is copied onto itself and cleared by the next line.
        _heap[0] = _heap[--_count];
        _heap[_count] = default;
        if (_count > 0) SiftDown(0);
        return top;
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            // Settles on the earliest of the parent and its two children; swapping with the later
            // child would put it above its earlier sibling.
            if (l < _count && Before(_heap[l], _heap[m])) m = l;
            if (r < _count && Before(_heap[r], _heap[m])) m = r;
            if (m == i) return;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
    }
}

/// <summary>A running routine; keep it to stop it.</summary>
public sealed class Routine
{
    internal Routine(MonoBehaviour owner, IEnumerator body) { Owner = owner; Body = body; }
    internal MonoBehaviour Owner { get; }
    internal IEnumerator Body { get; }
    /// <summary>
    /// Time on the clock that Realtime selects. Ready requires this, WaitFrame and WaitFor all to
    /// be satisfied.
    /// </summary>
    internal double WaitUntil;
    internal bool Realtime;
    internal long WaitFrame;
    internal Routine? WaitFor;
    /// <summary>
    /// Set alike when the body ends, throws or is stopped, so a routine waiting for this one goes
    /// on in each case.
    /// </summary>
    public bool Finished { get; internal set; }
}

internal sealed class Routines
{
    private readonly World _world;
    private readonly List<Routine> _running = [];
    /// <summary>
    /// Reused snapshot for Step, because advancing a routine can start or stop others and change
    /// _running.
    /// </summary>
    private Routine[] _buffer = new Routine[16];

    public Routines(World world) => _world = world;

    public int Count => _running.Count;

    public Routine Start(MonoBehaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Listed before its first advance, so that Stop can take it out again if the body ends at
        // once. The body runs to its first yield before Start returns.
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.Finished = true;
        _running.Remove(r);
    }

    public void StopAll(MonoBehaviour owner)
    {
        // Backwards, so that a removal does not shift entries still to be visited.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner != owner) continue;
            _running[i].Finished = true;
            _running.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var r in _running) r.Finished = true;
        _running.Clear();
    }

    public void Step()
    {
        // Routines started during this pass are not in the snapshot; Start has already advanced
        // them once.
        int count = _running.Count;
        if (_buffer.Length < count) _buffer = new Routine[Math.Max(count, _buffer.Length * 2)];
        _running.CopyTo(_buffer);
        for (int i = 0; i < count; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (r.Finished) continue;
            if (r.Owner.IsDestroyed) { Stop(r); continue; }
            if (!Ready(r)) continue;
            Advance(r);
        }
    }

    private bool Ready(Routine r)
    {
        // A nested routine is listed after its parent, so when it finishes within a Step the
        // parent has already been checked and goes on in a later one.
        if (r.WaitFor is not null) { if (!r.WaitFor.Finished) return false; r.WaitFor = null; }
        if (_world.Time.FrameCount < r.WaitFrame) return false;
        double now = r.Realtime ? _world.Time.UnscaledElapsedPrecise : _world.Time.ElapsedPrecise;
        return now + 1e-9 >= r.WaitUntil;
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            // An exception is reported and ends this routine only; the others still get their
            // turn.
            _world.ReportError(r.Owner, "routine", ex);
            more = false;
        }
        if (!more) { Stop(r); return; }
        // Starts from the default wait, the next frame, which stands for a yielded null or any
        // value not matched below.
        r.Realtime = false;
        r.WaitUntil = 0;
        r.WaitFrame = _world.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.WaitUntil = _world.Time.ElapsedPrecise + w.Seconds;
                // No frame bound here: the clock alone decides.
                r.WaitFrame = 0;
                break;
            case WaitForSecondsRealtime w:
                r.Realtime = true;
                r.WaitUntil = _world.Time.UnscaledElapsedPrecise + w.Seconds;
                r.WaitFrame = 0;
                break;
            case WaitForFrames f:
                // A count of 3 yielded in frame 100 resumes in frame 103; zero or less still waits
                // one frame.
                r.WaitFrame = _world.Time.FrameCount + Math.Max(1, f.Frames);
                break;
            case Routine other:
                r.WaitFor = other;
                break;
            case IEnumerator nested:
                // The nested body runs to its first yield right here. Even if it ends at once, the
                // parent waits for the next frame because WaitFrame is already set.
                r.WaitFor = Start(r.Owner, nested);
                break;
        }
    }
}
