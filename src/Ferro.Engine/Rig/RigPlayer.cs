using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Draws a <see cref="RigData"/> on its node and plays its animations on tracks. Every update the parts
/// start from their set-up pose with the skin's sprites, then each track (lowest first) applies what its
/// animation keys, so higher tracks override lower ones. Unknown skin or animation names are logged and
/// leave everything as it was: nothing here throws during play.
/// </summary>
public sealed class RigPlayer : Component, IRaycastTarget
{
    private const int MaxSwitchesPerUpdate = 64;

    private List<TrackEntry?> _tracks = new();
    private RigData? _data;
    private string[] _skin = [];
    private string?[] _skinSprites = [];
    private PartPose[] _pose = [];
    private Matrix3x2[] _world = [];
    private int[] _drawOrder = [];
    // Each part's sprite as of the last pose, looked up only when the pose names another one.
    private string?[] _resolvedName = [];
    private Sprite?[] _resolved = [];

    private struct PartPose
    {
        public float X, Y, Rotation, ScaleX, ScaleY, Alpha;
        public string? Sprite;
    }

    public RigPlayer() { }
    public RigPlayer(RigData data) { Data = data; }

    /// <summary>A player for the rig at <paramref name="address"/> (read once through <see cref="RigLibrary"/>); empty when it cannot be read.</summary>
    public static RigPlayer FromAddress(string address) => new() { Data = RigLibrary.Get(address) };

    /// <summary>The rig shown. Setting it clears the tracks and the skin.</summary>
    public RigData? Data
    {
        get => _data;
        set
        {
            _data = value;
            _tracks.Clear();
            _skin = [];
            int n = value?.Parts.Count ?? 0;
            _pose = new PartPose[n];
            _world = new Matrix3x2[n];
            _resolvedName = new string?[n];
            _resolved = new Sprite?[n];
            _drawOrder = value == null ? [] :
                value.Parts.OrderBy(p => p.Z).ThenBy(p => p.Index).Select(p => p.Index).ToArray();
            RebuildSkinSprites();
            ApplyPose();
        }
    }

    /// <summary>Names of the skins applied, in order (empty for the default sprites).</summary>
    public IReadOnlyList<string> Skin => _skin;
    /// <summary>Multiplies the speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Mirrors the rig left to right about the node's origin.</summary>
    public bool Flip { get; set; }
    /// <summary>Tint multiplied into every part's own tint.</summary>
    public Color32 Color { get; set; } = Color32.White;
    /// <summary>Whether the pointer can hit this rig (its drawn bounds); off by default.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Raised for every completion of a track entry: each loop cycle, or the end of a once-animation.</summary>
    public event Action<TrackEntry, string>? Complete;
    /// <summary>Raised for every keyed event reached: (entry, event name).</summary>
    public event Action<TrackEntry, string>? Event;

    /// <summary>
    /// A copy wears the same skin and pose but plays nothing yet and has no listeners: track entries
    /// and subscribers belong to the player they were made for, and sharing them would let one
    /// capybara's animation drive another's.
    /// </summary>
    public override Component CloneInto(Node target)
    {
        var copy = (RigPlayer)base.CloneInto(target);
        copy._tracks = new List<TrackEntry?>();
        copy.Complete = null;
        copy.Event = null;
        return copy;
    }

    public bool HasSkin(string name) => _data?.Skins.ContainsKey(name) == true;
    public bool HasAnimation(string name) => _data?.Animations.ContainsKey(name) == true;

    public void SetSkin(string name) => SetSkins(name);

    /// <summary>
    /// Dresses the rig in several skins applied in order (later ones win where they overlap). Names the rig
    /// does not have are logged and skipped; when none of them is known the skin stays as it was.
    /// No names at all means the default sprites.
    /// </summary>
    public void SetSkins(params string[] names)
    {
        if (_data == null) { AnimationLog.Warn("RigPlayer: no rig to dress"); return; }
        var known = new List<string>();
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n)) continue;
            if (_data.Skins.ContainsKey(n)) known.Add(n);
            else AnimationLog.Warn($"RigPlayer on '{Node?.Name}': no skin '{n}'");
        }
        if (known.Count == 0 && names.Any(n => !string.IsNullOrEmpty(n))) return;
        _skin = known.ToArray();
        RebuildSkinSprites();
        ApplyPose();
    }

    /// <summary>Starts again: clears all tracks, sets the skin (when given) and shows the set-up pose.</summary>
    public void Initialize(string? skin = null)
    {
        ClearTracks();
        if (skin != null) SetSkin(skin);
        ApplyPose();
    }

    /// <summary>Puts the parts back to their set-up pose with the skin's sprites, then applies the tracks as they are now.</summary>
    public void SetToSetupPose() => ApplyPose();

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays <paramref name="name"/> on a track at once, replacing what played there and anything queued.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var anim = FindAnimation(name, track);
        if (anim == null) return null;
        var entry = new TrackEntry(track, anim, loop, 0);
        var old = GetCurrent(track);
        Ensure(track);
        _tracks[track] = entry;
        old?.RaiseEnd();
        ApplyPose();
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="name"/> after the last entry of the track: it starts <paramref name="delay"/>
    /// seconds after that one ends (the end of its current cycle when it loops). On an empty track it starts
    /// after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var anim = FindAnimation(name, track);
        if (anim == null) return null;
        var entry = new TrackEntry(track, anim, loop, delay);
        var last = GetCurrent(track);
        if (last == null)
        {
            Ensure(track);
            _tracks[track] = entry;
            ApplyPose();
            return entry;
        }
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var old = GetCurrent(track);
        if (old == null) return;
        _tracks[track] = null;
        old.RaiseEnd();
        ApplyPose();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private RigAnimation? FindAnimation(string name, int track)
    {
        if (track < 0) { AnimationLog.Warn($"RigPlayer: track {track} is not a track"); return null; }
        if (_data != null && _data.Animations.TryGetValue(name, out var a)) return a;
        AnimationLog.Warn($"RigPlayer on '{Node?.Name}': no animation '{name}'");
        return null;
    }

    private void Ensure(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    // ----- time -----

    public override void Update(float dt)
    {
        float d = Math.Max(0, dt) * TimeScale;
        for (int i = 0; i < _tracks.Count; i++) AdvanceTrack(i, d);
        ApplyPose();
    }

    private void AdvanceTrack(int track, float dt)
    {
        for (int guard = 0; guard < MaxSwitchesPerUpdate; guard++)
        {
            if (track >= _tracks.Count) return;
            var e = _tracks[track];
            if (e == null) return;
            float step = dt * e.TimeScale;
            if (e.Delay > 0)
            {
                if (step <= e.Delay) { e.Delay -= step; return; }
                step -= e.Delay;
                e.Delay = 0;
            }
            if (e.IsComplete)
            {
                if (e.Next == null) return;
                SwitchToNext(track, e);
                dt = ToRealTime(step, e);
                continue;
            }

            float dur = e.Animation.Duration;
            float from = e.TrackTime;
            float to = from + step;
            bool inclusive = e.Fresh;
            e.Fresh = false;

            if (!e.Loop || dur <= 0)
            {
                FireEvents(track, e, from, Math.Min(to, Math.Max(dur, 0)), inclusive);
                if (!Still(track, e)) return;
                e.TrackTime = to;
                if (to < dur) return;
                if (!e.Loop) e.IsComplete = true;
                RaiseComplete(e);
                if (!Still(track, e)) return;
                if (e.Next == null) return;
                SwitchToNext(track, e);
                dt = ToRealTime(to - Math.Max(dur, 0), e);
                if (dur <= 0 && dt <= 0) return;
                continue;
            }

            int c0 = (int)MathF.Floor(from / dur);
            int c1 = (int)MathF.Floor(to / dur);
            bool switched = false;
            for (int c = c0; c <= c1; c++)
            {
                float a = Math.Max(from, c * dur) - c * dur;
                float b = Math.Min(to, (c + 1) * dur) - c * dur;
                FireEvents(track, e, a, b, inclusive || c > c0);
                if (!Still(track, e)) return;
                if (c < c1 || b >= dur)
                {
                    e.TrackTime = (c + 1) * dur;
                    RaiseComplete(e);
                    if (!Still(track, e)) return;
                    if (e.Next != null)
                    {
                        SwitchToNext(track, e);
                        dt = ToRealTime(to - (c + 1) * dur, e);
                        switched = true;
                        break;
                    }
                }
            }
            if (!switched) { e.TrackTime = to; return; }
        }
    }

    // Handlers may replace the entry, clear the track or swap the rig while it is being advanced.
    private bool Still(int track, TrackEntry e) => track < _tracks.Count && ReferenceEquals(_tracks[track], e);

    private static float ToRealTime(float entryTime, TrackEntry e) => e.TimeScale > 0 ? entryTime / e.TimeScale : 0;

    private void SwitchToNext(int track, TrackEntry e)
    {
        var next = e.Next!;
        e.Next = null;
        _tracks[track] = next;
        e.RaiseEnd();
    }

    private void RaiseComplete(TrackEntry e)
    {
        e.RaiseComplete();
        Complete?.Invoke(e, e.Name);
    }

    private void FireEvents(int track, TrackEntry e, float from, float to, bool inclusiveFrom)
    {
        foreach (var ev in e.Animation.Events)
        {
            if (ev.Time > to) break;
            if (ev.Time < from || (ev.Time == from && !inclusiveFrom)) continue;
            e.RaiseEvent(ev.Name);
            Event?.Invoke(e, ev.Name);
            if (!Still(track, e)) return;
        }
    }

    // ----- pose -----

    private void RebuildSkinSprites()
    {
        if (_data == null) { _skinSprites = []; return; }
        _skinSprites = _data.Parts.Select(p => p.Sprite).ToArray();
        foreach (var name in _skin)
        {
            foreach (var (part, sprite) in _data.Skins[name].Sprites)
            {
                int i = _data.FindPart(part);
                if (i >= 0) _skinSprites[i] = sprite;
            }
        }
    }

    private void ApplyPose()
    {
        if (_data == null) return;
        var parts = _data.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            _pose[i] = new PartPose
            {
                X = p.X, Y = p.Y, Rotation = p.Rotation, ScaleX = p.ScaleX, ScaleY = p.ScaleY, Alpha = p.Alpha,
                Sprite = _skinSprites[i],
            };
        }
        foreach (var e in _tracks)
        {
            if (e == null) continue;
            float t = e.AnimationTime;
            foreach (var tl in e.Animation.Timelines)
            {
                float v = tl.Curve.Evaluate(t);
                ref var pp = ref _pose[tl.PartIndex];
                switch (tl.Property)
                {
                    case RigProperty.X: pp.X = v; break;
                    case RigProperty.Y: pp.Y = v; break;
                    case RigProperty.Rotation: pp.Rotation = v; break;
                    case RigProperty.ScaleX: pp.ScaleX = v; break;
                    case RigProperty.ScaleY: pp.ScaleY = v; break;
                    case RigProperty.Alpha: pp.Alpha = Math.Clamp(v, 0, 1); break;
                }
            }
            foreach (var st in e.Animation.SpriteTimelines)
            {
                int k = -1;
                for (int j = 0; j < st.Keys.Count && st.Keys[j].Time <= t; j++) k = j;
                if (k >= 0) _pose[st.PartIndex].Sprite = st.Keys[k].Sprite;
            }
        }
        for (int i = 0; i < parts.Count; i++)
        {
            ref var pp = ref _pose[i];
            if (!string.Equals(pp.Sprite, _resolvedName[i], StringComparison.Ordinal))
            {
                _resolvedName[i] = pp.Sprite;
                _resolved[i] = pp.Sprite == null ? null : _data.GetSprite(pp.Sprite);
            }
            var local = Matrix3x2.CreateScale(pp.ScaleX, pp.ScaleY) *
                        Matrix3x2.CreateRotation(pp.Rotation * MathF.PI / 180f) *
                        Matrix3x2.CreateTranslation(pp.X, pp.Y);
            int parent = parts[i].ParentIndex;
            _world[i] = parent >= 0 ? local * _world[parent] : local;
        }
    }

    /// <summary>The sprite a part shows now, or null when it is hidden or has none.</summary>
    public string? GetPartSprite(string part)
    {
        int i = _data?.FindPart(part) ?? -1;
        return i < 0 ? null : _pose[i].Sprite;
    }

    /// <summary>A part's current transform from its own space to the node's (mirroring included).</summary>
    public Matrix3x2? GetPartMatrix(string part)
    {
        int i = _data?.FindPart(part) ?? -1;
        return i < 0 ? null : _world[i] * FlipMatrix;
    }

    public float GetPartAlpha(string part)
    {
        int i = _data?.FindPart(part) ?? -1;
        return i < 0 ? 0 : _pose[i].Alpha;
    }

    private Matrix3x2 FlipMatrix => Flip ? Matrix3x2.CreateScale(-1, 1) : Matrix3x2.Identity;

    private bool TryPartQuad(int i, out Sprite sprite, out RectF rect)
    {
        sprite = null!;
        rect = default;
        var s = _resolved[i];
        if (s == null || _pose[i].Alpha <= 0) return false;
        float ppu = _data!.PixelsPerUnit ?? s.PixelsPerUnit;
        if (ppu <= 0) ppu = 1;
        float w = s.Rect.W / ppu, h = s.Rect.H / ppu;
        sprite = s;
        rect = new RectF(-s.Pivot.X * w, -s.Pivot.Y * h, w, h);
        return true;
    }

    public override void Draw(DrawContext ctx)
    {
        if (_data == null) return;
        var saved = ctx.LocalToScreen;
        var flip = FlipMatrix;
        try
        {
            foreach (int i in _drawOrder)
            {
                if (!TryPartQuad(i, out var sprite, out var rect)) continue;
                var tint = Color.Multiply(_data.Parts[i].Tint).WithAlpha(_pose[i].Alpha);
                ctx.LocalToScreen = _world[i] * flip * saved;
                ctx.DrawRegion(sprite.Texture, sprite.Rect, rect, tint);
            }
        }
        finally { ctx.LocalToScreen = saved; }
    }

    /// <summary>The rectangle around every part drawn now, in the node's local space; null when nothing shows.</summary>
    public RectF? GetBounds()
    {
        if (_data == null) return null;
        var flip = FlipMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        for (int i = 0; i < _pose.Length; i++)
        {
            if (!TryPartQuad(i, out _, out var r)) continue;
            var m = _world[i] * flip;
            foreach (var c in new[] { new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.X, r.Bottom), new Vector2(r.Right, r.Bottom) })
            {
                var p = Vector2.Transform(c, m);
                minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y);
                maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y);
            }
            any = true;
        }
        return any ? new RectF(minX, minY, maxX - minX, maxY - minY) : null;
    }

    public bool HitTest(Vector2 local) => GetBounds() is { } b && b.Contains(local.X, local.Y);
}
