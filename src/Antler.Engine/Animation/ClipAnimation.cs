using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// Plays named clips on a model: play, cross-fade, queue, stop. Poses are blended by weight, higher layers first;
/// a part that the playing clips move only partly is blended with its rest pose (its pose when first bound).
/// Clip names that are not held change nothing and never throw. Time advances in the frame's late step.
/// </summary>
public sealed class ClipAnimation : MonoBehaviour
{
    private sealed class Binding
    {
        public required Transform Target;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 PositionSum;
        public float PositionWeight;
        public Quaternion RotationSum;
        public float RotationWeight;
    }

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _order = [];
    private readonly List<Binding> _bindings = [];
    private readonly List<string> _queue = [];
    private readonly AnimationState _detached = new(new AnimationClip("", 0f), "");

    /// <summary>The clip <see cref="Play()"/> plays, and the one started on start when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Adds (or replaces) a clip under its own name.</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        var state = new AnimationState(clip, name);
        if (_states.TryGetValue(name, out var old)) _order.Remove(old);
        _states[name] = state;
        _order.Add(state);
    }

    public void RemoveClip(string name)
    {
        if (_states.Remove(name, out var state))
        {
            _order.Remove(state);
            _queue.RemoveAll(q => q == name);
        }
    }

    public int ClipCount => _states.Count;

    public bool HasClip(string name) => name is not null && _states.ContainsKey(name);

    public IReadOnlyList<AnimationState> States => _order;

    /// <summary>The state of a clip; for an unknown name a detached state whose changes go nowhere.</summary>
    public AnimationState this[string name]
    {
        get
        {
            if (name is not null && _states.TryGetValue(name, out var s)) return s;
            _detached.Reset();
            _detached.Speed = 1f;
            return _detached;
        }
    }

    public bool TryGetState(string name, out AnimationState state)
    {
        if (name is not null && _states.TryGetValue(name, out var s)) { state = s; return true; }
        state = _detached;
        return false;
    }

    public bool IsPlaying(string name) => name is not null && _states.TryGetValue(name, out var s) && s.Enabled;

    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _order)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays the clip at full weight, stopping the other clips of its layer. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        if (name is null || !_states.TryGetValue(name, out var state)) return false;
        foreach (var s in _order)
            if (s != state && s.Layer == state.Layer) s.Reset();
        if (!state.Enabled) state.Time = StartTime(state);
        state.Enabled = true;
        state.Weight = 1f;
        state.FadeTarget = -1f;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others of its layer fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (name is null || !_states.TryGetValue(name, out var state)) return;
        if (!(fadeLength > 0f))
        {
            Play(name);
            return;
        }
        float rate = 1f / fadeLength;
        foreach (var s in _order)
        {
            if (s == state || s.Layer != state.Layer || !s.Enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = rate;
            s.StopWhenFaded = true;
        }
        if (!state.Enabled)
        {
            state.Time = StartTime(state);
            state.Weight = 0f;
            state.Enabled = true;
        }
        state.StopWhenFaded = false;
        if (state.Weight < 1f)
        {
            state.FadeTarget = 1f;
            state.FadeRate = rate;
        }
    }

    /// <summary>Plays the clip once every clip now playing has finished (at once when none plays).</summary>
    public void PlayQueued(string name)
    {
        if (name is null || !_states.ContainsKey(name)) return;
        if (!IsPlayingAny && _queue.Count == 0)
        {
            Play(name);
            return;
        }
        _queue.Add(name);
    }

    public void Stop()
    {
        foreach (var s in _order) s.Reset();
        _queue.Clear();
    }

    public void Stop(string name)
    {
        if (name is not null && _states.TryGetValue(name, out var s)) s.Reset();
    }

    /// <summary>Applies the current pose at once (tools and tests; the late step does this every frame).</summary>
    public void Sample() => ApplyPose();

    private static float StartTime(AnimationState s) => s.Speed < 0f ? s.Length : 0f;

    protected override void Start()
    {
        if (PlayAutomatically && Clip is not null)
        {
            if (!_states.ContainsKey(Clip.Name)) AddClip(Clip);
            Play(Clip.Name);
        }
        // Every clip finds its parts now, while the model stands in its rest pose: a clip first played mid-hunt
        // would otherwise look them up (and allocate) in that frame. Clips added later still bind on first use.
        foreach (var s in _order)
            if (s.Bindings.Length != s.Clip.Channels.Count) Bind(s);
    }

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="dt"/> seconds and poses the model.</summary>
    internal void Advance(float dt)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s.Enabled) continue;
            if (s.FadeTarget >= 0f)
            {
                float step = s.FadeRate * dt;
                if (s.Weight < s.FadeTarget) s.Weight = MathF.Min(s.FadeTarget, s.Weight + step);
                else s.Weight = MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget)
                {
                    s.FadeTarget = -1f;
                    if (s.StopWhenFaded && s.Weight <= 0f) { s.Reset(); continue; }
                }
            }
            s.Time += dt * s.Speed;
        }

        ApplyPose();

        // Clips played once end after their last pose has been shown.
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s.Enabled || s.WrapMode != WrapMode.Once) continue;
            if ((s.Speed >= 0f && s.Time >= s.Length) || (s.Speed < 0f && s.Time <= 0f)) s.Reset();
        }

        if (_queue.Count > 0 && !IsPlayingAny)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Play(next);
        }
    }

    private void Bind(AnimationState state)
    {
        var channels = state.Clip.Channels;
        var bindings = new int[channels.Count];
        for (int i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            var target = ch.Target ?? (ch.Path!.Length == 0 ? Transform : Transform.Find(ch.Path));
            bindings[i] = target is null ? -1 : BindingOf(target);
        }
        state.Bindings = bindings;
    }

    private int BindingOf(Transform target)
    {
        for (int i = 0; i < _bindings.Count; i++)
            if (_bindings[i].Target == target) return i;
        _bindings.Add(new Binding { Target = target, RestPosition = target.LocalPosition, RestRotation = target.LocalRotation });
        return _bindings.Count - 1;
    }

    private void ApplyPose()
    {
        // Share the weight out: higher layers first, what they leave goes to lower layers.
        int maxLayer = int.MinValue, minLayer = int.MaxValue;
        foreach (var s in _order)
        {
            s.EffectiveWeight = 0f;
            if (!s.Enabled || s.Weight <= 0f) continue;
            maxLayer = Math.Max(maxLayer, s.Layer);
            minLayer = Math.Min(minLayer, s.Layer);
        }
        if (maxLayer == int.MinValue) return;
        float remaining = 1f;
        for (int layer = maxLayer; layer >= minLayer && remaining > 0f; layer--)
        {
            float sum = 0f;
            foreach (var s in _order)
                if (s.Enabled && s.Layer == layer && s.Weight > 0f) sum += s.Weight;
            if (sum <= 0f) continue;
            float take = MathF.Min(remaining, sum);
            foreach (var s in _order)
                if (s.Enabled && s.Layer == layer && s.Weight > 0f) s.EffectiveWeight = s.Weight / sum * take;
            remaining -= take;
            if (layer == int.MinValue) break;
        }

        foreach (var b in _bindings)
        {
            b.PositionSum = Vector3.Zero;
            b.PositionWeight = 0f;
            b.RotationSum = default;
            b.RotationWeight = 0f;
        }
        foreach (var s in _order)
        {
            float w = s.EffectiveWeight;
            if (w <= 0f) continue;
            float t = s.PoseTime;
            var channels = s.Clip.Channels;
            // Parts are looked up on first use, once the model's children exist.
            if (s.Bindings.Length != channels.Count) Bind(s);
            for (int i = 0; i < channels.Count && i < s.Bindings.Length; i++)
            {
                int bi = s.Bindings[i];
                if (bi < 0) continue;
                var b = _bindings[bi];
                var ch = channels[i];
                if (ch.Kind == AnimationClip.ChannelKind.Position)
                {
                    b.PositionSum += ch.Position!(t) * w;
                    b.PositionWeight += w;
                }
                else
                {
                    var q = ch.Rotation!(t);
                    if (b.RotationWeight > 0f && Quaternion.Dot(b.RotationSum, q) < 0f) q = -q;
                    b.RotationSum += q * w;
                    b.RotationWeight += w;
                }
            }
        }
        foreach (var b in _bindings)
        {
            if (b.Target.IsDestroyed) continue;
            if (b.PositionWeight > 0f)
            {
                var p = b.PositionSum / b.PositionWeight;
                b.Target.LocalPosition = Vector3.Lerp(b.RestPosition, p, MathF.Min(b.PositionWeight, 1f));
            }
            if (b.RotationWeight > 0f)
            {
                var q = Quaternion.Normalize(b.RotationSum);
                b.Target.LocalRotation = Quaternion.Slerp(b.RestRotation, q, MathF.Min(b.RotationWeight, 1f));
            }
        }
        foreach (var s in _order)
            if (s.EffectiveWeight > 0f) s.Clip.Pose?.Invoke(s.PoseTime, s.EffectiveWeight);
    }
}
