/*
 * Binds the controller's animated paths to transforms once, then turns the state machine's
 * playbacks into local placements on those bones. Advance and StartFade call EnsureBound first;
 * Advance ends with WritePose, which samples the current state, blends it with the outgoing side
 * during a fade and writes the result. The per-bone arrays share one index, the position in
 * _paths, so they must be sized and replaced together. Changing the controller runs Unbind, and
 * the next EnsureBound builds them afresh.
 */
namespace Stormcut.Platform.Animation;

public sealed partial class Animator
{
    [Flags]
    private enum Channels
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
    }

    /// <summary>
    /// Null until bound; a null entry marks a path with no bone, which sampling and writing skip.
    /// </summary>
    private Transform?[]? _bones;
    private BonePose[] _rest = Array.Empty<BonePose>();
    private Channels[] _channels = Array.Empty<Channels>();
    private BonePose[] _from = Array.Empty<BonePose>();
    private BonePose[] _to = Array.Empty<BonePose>();
    private BonePose[] _shown = Array.Empty<BonePose>();
    private BonePose[]? _frozen;
    /// <summary>
    /// False until WritePose has run since binding; before that _shown holds only default values
    /// and must not be frozen.
    /// </summary>
    private bool _hasShown;
    private readonly Dictionary<AnimationClip, int[]> _trackBones = new(ReferenceEqualityComparer.Instance);
    private List<string> _paths = new();

    /// <summary>Finds every animated bone below this object and keeps its rest placement.</summary>
    private void EnsureBound()
    {
        if (_bones is not null || _controller is null) return;
        _paths = _controller.AnimatedPaths();
        int n = _paths.Count;
        _bones = new Transform?[n];
        _rest = new BonePose[n];
        _channels = new Channels[n];
        _from = new BonePose[n];
        _to = new BonePose[n];
        _shown = new BonePose[n];
        var missing = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var bone = _paths[i].Length == 0 ? Transform : Transform.Find(_paths[i]);
            _bones[i] = bone;
            if (bone is null) { missing.Add(_paths[i]); continue; }
            _rest[i] = new BonePose
            {
                Position = bone.LocalPosition,
                Rotation = bone.LocalRotation,
                Scale = bone.LocalScale,
                RestEuler = bone.LocalEulerAngles,
            };
        }
        foreach (var s in _controller.States)
        {
            if (s.Clip is null || _trackBones.ContainsKey(s.Clip)) continue;
            // Sized at binding, so a track added to the clip later is not sampled until the
            // animator binds again.
            var map = new int[s.Clip.Tracks.Count];
            for (int t = 0; t < map.Length; t++)
            {
                var track = s.Clip.Tracks[t];
                map[t] = _paths.IndexOf(track.Path);
                // Channels add up over the clips of all states: if one clip keys position and
                // another only rotation, both are written in either state, so position returns to
                // rest instead of sticking at its last value.
                var c = _channels[map[t]];
                if (track.HasPosition) c |= Channels.Position;
                if (track.HasRotation) c |= Channels.Rotation;
                if (track.HasScale) c |= Channels.Scale;
                _channels[map[t]] = c;
            }
            _trackBones[s.Clip] = map;
        }
        if (missing.Count > 0)
            Log.Error($"Animator on {GameObject.Name} finds no bone at {string.Join(", ", missing.Select(p => $"\"{p}\""))}.");
    }

    private void Unbind()
    {
        _bones = null;
        _frozen = null;
        _hasShown = false;
        _trackBones.Clear();
    }

    /// <summary>The rest pose with a state's clip laid over it at its present time.</summary>
    private void Sample(StatePlayback playback, BonePose[] into)
    {
        // The buffer still holds an earlier sample; starting from rest gives channels this clip
        // does not key a defined value.
        Array.Copy(_rest, into, _rest.Length);
        var clip = playback.State.Clip;
        if (clip is null || !_trackBones.TryGetValue(clip, out var map)) return;
        float time = playback.ClipTime;
        for (int t = 0; t < map.Length; t++)
        {
            int bone = map[t];
            if (_bones![bone] is null) continue;
            clip.Tracks[t].Sample(time, ref into[bone]);
        }
    }

    /// <summary>Computes what shows now (a cross-fade while in transition) and writes it to the bones.</summary>
    private void WritePose()
    {
        if (_bones is null || _current is null) return;
        Sample(_current, _to);
        if (IsInTransition)
        {
            if (_frozen is not null) Array.Copy(_frozen, _from, _from.Length);
            else if (_fadingOut is not null) Sample(_fadingOut, _from);
            else Array.Copy(_rest, _from, _rest.Length);
            // 0.1 s into a 0.4 s fade gives a weight of 0.25. The duration is above 0 here, as
            // IsInTransition tests just that.
            float w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            for (int i = 0; i < _shown.Length; i++) _shown[i] = BonePose.Blend(_from[i], _to[i], w);
        }
        else Array.Copy(_to, _shown, _to.Length);
        _hasShown = true;

        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (!EngineObject.Exists(bone)) continue;
            var c = _channels[i];
            // Channels no clip keys are left alone, so other code may drive them.
            if ((c & Channels.Position) != 0) bone.LocalPosition = _shown[i].Position;
            if ((c & Channels.Rotation) != 0) bone.LocalRotation = _shown[i].Rotation;
            if ((c & Channels.Scale) != 0) bone.LocalScale = _shown[i].Scale;
        }
    }

    private void FreezeShownPose()
    {
        // Nothing shown yet (two fades asked for before a frame): keep fading from the state that was playing.
        if (!_hasShown) return;
        // A copy is needed because the next WritePose overwrites _shown while the new fade still
        // starts from this picture.
        _frozen = (BonePose[])_shown.Clone();
        _fadingOut = null;
    }
}
