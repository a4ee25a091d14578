using System.Collections;
using System.Reflection;

namespace Antler.Engine;

/// <summary>Finds a component's own no-argument operation by name, once per type and name.</summary>
internal static class Invocations
{
    private static readonly Dictionary<(Type, string), Action<MonoBehaviour>?> s_cache = [];
    private static readonly object s_lock = new();

    public static (string Name, Action<MonoBehaviour>? Call) Find(Type type, string name)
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

    private static Action<MonoBehaviour>? Build(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void)) continue;
            var open = m.CreateDelegate(typeof(Action<>).MakeGenericType(t));
            var wrap = typeof(Invocations).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
            return (Action<MonoBehaviour>)wrap.Invoke(null, [open])!;
        }
        return null;
    }

    private static Action<MonoBehaviour> Wrap<T>(Action<T> open) where T : MonoBehaviour => mb => open((T)mb);
}

/// <summary>Delayed calls of components' own operations, due by game time.</summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public MonoBehaviour Owner;
        public string? Name;
        public Action<MonoBehaviour>? Open;
        public Action? Closed;
        public double Due;
        public long Seq;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private Entry[] _due = new Entry[16];
    private long _seq;

    public Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count;

    public void Schedule(MonoBehaviour owner, (string Name, Action<MonoBehaviour>? Call) op, float seconds)
    {
        if (op.Call is null)
        {
            _world.Log.Write($"Delayed call '{op.Name}' on {owner.GetType().Name} ('{owner.GameObject.Name}'): no such operation; nothing scheduled.");
            return;
        }
        _entries.Add(new Entry { Owner = owner, Name = op.Name, Open = op.Call, Due = DueAt(seconds), Seq = _seq++ });
    }

    public void Schedule(MonoBehaviour owner, Action action, float seconds) =>
        _entries.Add(new Entry { Owner = owner, Name = action.Method.Name, Closed = action, Due = DueAt(seconds), Seq = _seq++ });

    private double DueAt(float seconds) => _world.Time.ElapsedPrecise + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);

    public bool IsPending(MonoBehaviour owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void Cancel(MonoBehaviour owner, string? name) =>
        _entries.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));

    public void CancelAll() => _entries.Clear();

    /// <summary>Runs every call whose time has come, earliest first (in scheduling order when equal).</summary>
    public void RunDue()
    {
        double now = _world.Time.ElapsedPrecise;
        int count = 0;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed) { _entries.RemoveAt(i); continue; }
            if (e.Due > now + 1e-9) continue;
            if (count == _due.Length) Array.Resize(ref _due, count * 2);
            _due[count++] = e;
            _entries.RemoveAt(i);
        }
        // Insertion sort: there are seldom more than a few due at once.
        for (int i = 1; i < count; i++)
        {
            var x = _due[i];
            int j = i - 1;
            while (j >= 0 && (_due[j].Due > x.Due || (_due[j].Due == x.Due && _due[j].Seq > x.Seq))) { _due[j + 1] = _due[j]; j--; }
            _due[j + 1] = x;
        }
        for (int i = 0; i < count; i++)
        {
            var e = _due[i];
            _due[i] = default;
            if (e.Owner.IsDestroyed) continue;
            _world.Run(e.Owner, e.Name ?? "delayed call", e.Open, e.Closed);
        }
    }
}

/// <summary>A running routine; keep it to stop it.</summary>
public sealed class Routine
{
    internal Routine(MonoBehaviour owner, IEnumerator body) { Owner = owner; Body = body; }
    internal MonoBehaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal double WaitUntil;
    internal bool Realtime;
    internal long WaitFrame;
    internal Routine? WaitFor;
    public bool Finished { get; internal set; }
}

internal sealed class Routines
{
    private readonly World _world;
    private readonly List<Routine> _running = [];
    private Routine[] _buffer = new Routine[16];

    public Routines(World world) => _world = world;

    public int Count => _running.Count;

    public Routine Start(MonoBehaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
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
            _world.ReportError(r.Owner, "routine", ex);
            more = false;
        }
        if (!more) { Stop(r); return; }
        r.Realtime = false;
        r.WaitUntil = 0;
        r.WaitFrame = _world.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.WaitUntil = _world.Time.ElapsedPrecise + w.Seconds;
                r.WaitFrame = 0;
                break;
            case WaitForSecondsRealtime w:
                r.Realtime = true;
                r.WaitUntil = _world.Time.UnscaledElapsedPrecise + w.Seconds;
                r.WaitFrame = 0;
                break;
            case WaitForFrames f:
                r.WaitFrame = _world.Time.FrameCount + Math.Max(1, f.Frames);
                break;
            case Routine other:
                r.WaitFor = other;
                break;
            case IEnumerator nested:
                r.WaitFor = Start(r.Owner, nested);
                break;
        }
    }
}
