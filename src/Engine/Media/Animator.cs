using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using EngineTime = Vantorelle.Engine.Loop.Time;

namespace Vantorelle.Engine.Media;

/// <summary>
/// Plays the clips of an object's named states on the transforms under it, by the engine's clock times
/// <see cref="Speed"/>. The triggers "play" and "pause" resume and hold playback; each marked point of a clip is
/// reported through <see cref="MarkReached"/> once every time playback passes it. Until told otherwise the first
/// state plays from the first frame. A paused animator does no work in its update.
/// </summary>
public sealed class Animator : Component
{
    public const string PlayTrigger = "play";
    public const string PauseTrigger = "pause";

    // A very short looping clip in a long frame would otherwise report its marks without end.
    private const int MaxPassesPerUpdate = 64;

    private List<AnimatorState> _states = [];
    private List<Transform?> _targets = [];
    private AuthoredEvent<string> _markReached = new();
    private float _speed = 1f;
    private AnimatorState? _current;
    private float _time;
    private bool _playing;
    // Grows whenever a state is entered, so that a listener that switches state ends the pass being reported.
    private int _entries;

    /// <summary>The states, in the order of the bundle's animations; the first is the one that plays by itself.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state being played or held; null before the first has been entered.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>True while the current state runs on; false when paused or when a state that does not loop has ended.</summary>
    public bool IsPlaying => _playing && _current is not null;

    /// <summary>How fast clips run: 1 as authored, 2 twice as fast, 0 holds. Playing backwards is not supported: below 0 counts as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>How far through the current pass of the state, 0 at its start and 1 at its end; setting it moves there and poses.</summary>
    public float NormalizedTime
    {
        get => _current is { Clip.Length: > 0 } s ? _time / s.Clip.Length : 0f;
        set
        {
            if (_current is null) return;
            _time = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1) * _current.Clip.Length;
            Pose(_time);
        }
    }

    /// <summary>Raised with the mark's name when playback passes a marked point of a clip.</summary>
    public AuthoredEvent<string> MarkReached => _markReached;

    public AnimatorState? GetState(string name) => _states.Find(s => s.Name == name);

    /// <summary>Enters the named state at its start and plays it; false, with a warning, when there is no such state.</summary>
    public bool Play(string stateName)
    {
        var state = GetState(stateName);
        if (state is null)
        {
            Log.Warning($"The animator on \"{Name}\" has no state \"{stateName}\".");
            return false;
        }
        Enter(state);
        _playing = true;
        return true;
    }

    /// <summary>
    /// "play" resumes (a state that does not loop and has ended starts over), "pause" holds the pose. Any other name
    /// is only a warning. Before any state was entered, either trigger enters the first.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (name != PlayTrigger && name != PauseTrigger)
        {
            Log.Warning($"The animator on \"{Name}\" knows the triggers \"{PlayTrigger}\" and \"{PauseTrigger}\", not \"{name}\".");
            return;
        }
        if (_current is null)
        {
            if (_states.Count == 0) return;
            Enter(_states[0]);
        }
        if (name == PauseTrigger)
        {
            _playing = false;
            return;
        }
        if (!_current!.Loop && _time >= _current.Clip.Length) Enter(_current);
        _playing = true;
    }

    internal void SetTargets(IEnumerable<Transform> targets) => _targets = [.. targets];

    internal void AddState(AnimatorState state) => _states.Add(state);

    protected internal override void OnStart()
    {
        if (_current is null && _states.Count > 0) Play(_states[0].Name);
    }

    protected internal override void OnUpdate()
    {
        if (!_playing || _current is null) return;
        Advance(EngineTime.Delta * _speed);
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0;
        _entries++;
        Pose(0);
    }

    private void Advance(float delta)
    {
        if (delta <= 0) return;
        var state = _current!;
        var length = state.Clip.Length;
        var entry = _entries;
        var from = _time;
        var to = from + delta;

        if (to < length)
        {
            _time = to;
            Pose(to);
            ReportMarks(from, to, includeEnd: false, entry);
            return;
        }
        if (!state.Loop || length <= 0)
        {
            _time = length;
            _playing = false;
            Pose(length);
            ReportMarks(from, length, includeEnd: true, entry);
            return;
        }

        // The pass in progress ends, whole passes may follow in one long frame, and the next pass begins.
        var passes = MathF.Floor(to / length);
        _time = Math.Clamp(to - passes * length, 0, MathF.BitDecrement(length));
        Pose(_time);
        if (!ReportMarks(from, length, includeEnd: false, entry)) return;
        var whole = (int)Math.Min(passes - 1, MaxPassesPerUpdate);
        for (var i = 0; i < whole; i++)
            if (!ReportMarks(0, length, includeEnd: false, entry)) return;
        ReportMarks(0, _time, includeEnd: false, entry);
    }

    /// <summary>Reports the marks in [from, to) (or [from, to]); false once a listener entered another state or destroyed this one.</summary>
    private bool ReportMarks(float from, float to, bool includeEnd, int entry)
    {
        var marks = _current!.Clip.Marks;
        for (var i = 0; i < marks.Count; i++)
        {
            var t = marks[i].Time;
            if (t < from) continue;
            if (t > to || (t == to && !includeEnd)) break;
            _markReached.Invoke(marks[i].Name);
            if (_entries != entry || destroyed) return false;
        }
        return true;
    }

    private void Pose(float time)
    {
        if (_current is null) return;
        foreach (var channel in _current.Clip.Channels)
        {
            if ((uint)channel.Target >= (uint)_targets.Count) continue;
            var target = _targets[channel.Target];
            if (!IsAlive(target)) continue;
            var v = channel.Sample(time);
            switch (channel.Property)
            {
                case ChannelProperty.Position:
                    target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case ChannelProperty.Rotation:
                    target.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                    break;
                case ChannelProperty.Scale:
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
            }
        }
    }

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (Animator)source;
        _states = [.. s._states.Select(x => new AnimatorState(x.Name, x.Clip, x.Loop))];
        _targets = [.. s._targets.Select(t => t is null ? null : map.Remap(t))];
        _speed = s._speed;
        _markReached = (AuthoredEvent<string>)s._markReached.CopyFor(map);
    }
}
