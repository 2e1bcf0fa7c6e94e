using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object, in the animation phase. Bool parameters
/// pick each layer's state; a change of state cross-fades; layers blend over the ones below by weight (layer 0 always
/// 1). Bones are found by name once, when the controller is bound: while the scene loads, or at the first evaluation
/// for a controller set later. The rest pose is captured at the first evaluation. A disabled animator holds its last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly AnimatorPose _pose = new();
    private bool[] _parameterValues = new bool[4];
    private AnimatorController? _controller;
    private float _crossFadeSeconds;

    // Playback lies in two flat arrays (the layers, and every layer's states one after another) so an evaluation
    // reads a few lines rather than an object per layer and per state.
    private LayerPlayback[] _layers = [];
    private StatePlayback[] _states = [];
    private bool _bound;
    private bool _restCaptured;
    private bool _reportedBadLayer;

    // The clip being sampled: its bone indices map to pose slots through this, or are the slots themselves (null)
    // below the count, as when every clip of a controller names the same bones in the same order.
    private int[]? _sampleMap;
    private int _sampleCount;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            _bound = false;
            _crossFadeSeconds = value?.crossFadeSeconds ?? 0f;
            var layers = value?.layers ?? [];
            _layers = new LayerPlayback[layers.Count];
            for (var i = 0; i < layers.Count; i++)
            {
                _layers[i] = new LayerPlayback { Weight = i == 0 ? 1f : layers[i].weight, Current = -1, Previous = -1 };
            }
        }
    }

    /// <summary>Multiplies the frame time of every state.</summary>
    public float speed { get; set; } = 1f;

    public int layerCount => _layers.Length;

    public void SetBool(string name, bool value) => _parameterValues[ParameterIndex(name)] = value;

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => _parameterIndex.TryGetValue(name, out var index) && _parameterValues[index];

    /// <summary>Sets a layer's weight, clamped to 0..1; the base layer stays at 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (layerIndex < 0 || layerIndex >= _layers.Length)
        {
            if (!_reportedBadLayer)
            {
                _reportedBadLayer = true;
                gameObject.Engine.Logger.Error($"Animator on '{name}' has no layer {layerIndex} ({_layers.Length} layers).");
            }
            return;
        }
        if (layerIndex > 0)
        {
            _layers[layerIndex].Weight = Mathf.Clamp01(weight);
        }
    }

    public float GetLayerWeight(int layerIndex) =>
        layerIndex >= 0 && layerIndex < _layers.Length ? _layers[layerIndex].Weight : 0f;

    /// <summary>The playing state's name on a layer, "" before the first evaluation.</summary>
    public string GetCurrentStateName(int layerIndex)
    {
        if (_controller is null || layerIndex < 0 || layerIndex >= _layers.Length || _layers[layerIndex].Current < 0)
        {
            return "";
        }
        return _controller.layers[layerIndex].states[_layers[layerIndex].Current].name;
    }

    public bool IsInTransition(int layerIndex) =>
        layerIndex >= 0 && layerIndex < _layers.Length && _layers[layerIndex].Previous >= 0;

    /// <summary>Finds the bones again and captures their current pose as the rest pose.</summary>
    public void Rebind() => _bound = false;

    /// <summary>For clips: sets a bone's local rotation with a weight.</summary>
    public void SetBoneLocalRotation(int bone, Quaternion localRotation, float weight)
    {
        var slot = SlotOf(bone);
        if (slot >= 0 && weight > 0f)
        {
            _pose.AddRotation(slot, localRotation, weight);
        }
    }

    /// <summary>For clips: sets a bone's local position with a weight.</summary>
    public void SetBoneLocalPosition(int bone, Vector3 localPosition, float weight)
    {
        var slot = SlotOf(bone);
        if (slot >= 0 && weight > 0f)
        {
            _pose.AddPosition(slot, localPosition, weight);
        }
    }

    /// <summary>For clips: turns a bone from its rest rotation by Euler angles in degrees.</summary>
    public void RotateBone(int bone, Vector3 eulerDegrees, float weight)
    {
        var slot = SlotOf(bone);
        if (slot >= 0 && weight > 0f)
        {
            _pose.AddTurnFromRest(slot, Quat.Euler(eulerDegrees), weight);
        }
    }

    /// <summary>For clips: moves a bone from its rest position.</summary>
    public void MoveBone(int bone, Vector3 offset, float weight)
    {
        var slot = SlotOf(bone);
        if (slot >= 0 && weight > 0f)
        {
            _pose.AddOffsetFromRest(slot, offset, weight);
        }
    }

    /// <summary>For clips: whether the bone was found under the animator.</summary>
    public bool HasBone(int bone) => SlotOf(bone) >= 0;

    public Quaternion GetRestLocalRotation(int bone) => SlotOf(bone) is var slot and >= 0 ? _pose.RestRotation(slot) : Quaternion.Identity;

    public Vector3 GetRestLocalPosition(int bone) => SlotOf(bone) is var slot and >= 0 ? _pose.RestPosition(slot) : Vector3.Zero;

    public override void OnEnable() => gameObject.Engine.Animation.Register(this);

    /// <summary>Finds the bones and sizes the pose ahead, so a deer that joins mid-level binds without allocating.</summary>
    internal override void PrepareForPlay()
    {
        if (_controller is not null && !_bound)
        {
            Bind(_controller);
        }
    }

    public override void OnDisable() => gameObject.Engine.Animation.Unregister(this);

    internal void Evaluate(float deltaSeconds)
    {
        var controller = _controller;
        if (controller is null)
        {
            return;
        }
        if (!_bound)
        {
            Bind(controller);
        }
        if (!_restCaptured)
        {
            _restCaptured = true;
            _pose.CaptureRest();
        }
        deltaSeconds *= Math.Max(0f, speed);
        _pose.ResetToRest();
        var fadeSeconds = _crossFadeSeconds;
        for (var layerIndex = 0; layerIndex < _layers.Length; layerIndex++)
        {
            ref var layer = ref _layers[layerIndex];
            var chosen = Choose(in layer);
            if (chosen != layer.Current)
            {
                layer.Previous = layer.Current >= 0 && fadeSeconds > 0f ? layer.Current : -1;
                layer.PreviousTime = layer.Time;
                layer.FadeElapsed = 0f;
                layer.Current = chosen;
                layer.Time = 0f;
            }
            else
            {
                layer.Time += deltaSeconds;
            }
            if (layer.Previous >= 0)
            {
                layer.PreviousTime += deltaSeconds;
                layer.FadeElapsed += deltaSeconds;
                if (layer.FadeElapsed >= fadeSeconds)
                {
                    layer.Previous = -1;
                }
            }
            var weight = layerIndex == 0 ? 1f : layer.Weight;
            if (weight <= 0f)
            {
                continue;
            }
            var fade = layer.Previous >= 0 ? layer.FadeElapsed / fadeSeconds : 1f;
            if (layer.Previous >= 0)
            {
                Sample(layer.FirstState + layer.Previous, layer.PreviousTime, 1f - fade);
            }
            if (layer.Current >= 0)
            {
                Sample(layer.FirstState + layer.Current, layer.Time, fade);
            }
            _pose.EndLayer(weight);
        }
        _pose.Write();
    }

    private void Sample(int stateIndex, float timeSeconds, float weight)
    {
        ref readonly var state = ref _states[stateIndex];
        var clip = state.Clip;
        if (clip is null || weight <= 0f)
        {
            return;
        }
        _sampleMap = state.BoneMap;
        _sampleCount = state.BoneCount;
        try
        {
            clip.Sample(this, timeSeconds, weight);
        }
        finally
        {
            _sampleMap = null;
            _sampleCount = 0;
        }
    }

    private int SlotOf(int bone)
    {
        if ((uint)bone >= (uint)_sampleCount)
        {
            return -1;
        }
        return _sampleMap is { } map ? map[bone] : bone;
    }

    private int Choose(in LayerPlayback layer)
    {
        for (var i = 0; i < layer.StateCount; i++)
        {
            ref readonly var state = ref _states[layer.FirstState + i];
            if (state.Condition < 0 || _parameterValues[state.Condition] == state.WhenValue)
            {
                return i;
            }
        }
        return -1;
    }

    private int ParameterIndex(string name)
    {
        if (!_parameterIndex.TryGetValue(name, out var index))
        {
            index = _parameterIndex.Count;
            _parameterIndex.Add(name, index);
            if (index == _parameterValues.Length)
            {
                Array.Resize(ref _parameterValues, Math.Max(4, index * 2));
            }
        }
        return index;
    }

    private void Bind(AnimatorController controller)
    {
        _bound = true;
        _restCaptured = false;
        _pose.Clear();
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        var stateCount = 0;
        for (var layerIndex = 0; layerIndex < _layers.Length; layerIndex++)
        {
            stateCount += controller.layers[layerIndex].states.Count;
        }
        _states = new StatePlayback[stateCount];
        var first = 0;
        for (var layerIndex = 0; layerIndex < _layers.Length; layerIndex++)
        {
            var states = controller.layers[layerIndex].states;
            ref var layer = ref _layers[layerIndex];
            layer.FirstState = first;
            layer.StateCount = states.Count;
            for (var i = 0; i < states.Count; i++)
            {
                var state = states[i];
                var map = state.clip is null ? [] : MapBones(state.clip, slots);
                _states[first + i] = new StatePlayback
                {
                    Clip = state.clip,
                    BoneMap = IsIdentity(map) ? null : map,
                    BoneCount = map.Length,
                    Condition = state.parameter is null ? -1 : ParameterIndex(state.parameter),
                    WhenValue = state.whenValue,
                };
            }
            if (layer.Current >= states.Count)
            {
                layer.Current = -1;
                layer.Previous = -1;
            }
            first += states.Count;
        }
        _pose.Seal();
    }

    private static bool IsIdentity(int[] map)
    {
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] != i)
            {
                return false;
            }
        }
        return true;
    }

    private int[] MapBones(AnimationClip clip, Dictionary<string, int> slots)
    {
        var names = clip.boneNames;
        var map = new int[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var boneName = names[i];
            if (!slots.TryGetValue(boneName, out var slot))
            {
                var bone = FindBone(transform, boneName);
                if (bone is null)
                {
                    gameObject.Engine.Logger.Error($"Animator on '{name}': clip '{clip.name}' has no bone '{boneName}' under it.");
                    slot = -1;
                }
                else
                {
                    slot = _pose.Add(bone);
                }
                slots.Add(boneName, slot);
            }
            map[i] = slot;
        }
        return map;
    }

    /// <summary>A path ("Body/Head") from the animator's object, or the first object of that name, depth first.</summary>
    private static Transform? FindBone(Transform root, string boneName)
    {
        if (boneName.Contains('/'))
        {
            return root.Find(boneName);
        }
        if (root.gameObject.name == boneName)
        {
            return root;
        }
        for (var i = 0; i < root.childCount; i++)
        {
            var found = FindBone(root.GetChild(i), boneName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private struct LayerPlayback
    {
        public float Weight;
        public int Current;
        public int Previous;
        public float Time;
        public float PreviousTime;
        public float FadeElapsed;
        public int FirstState;
        public int StateCount;
    }

    private struct StatePlayback
    {
        public AnimationClip? Clip;

        /// <summary>Clip bone to pose slot; null where they are the same.</summary>
        public int[]? BoneMap;
        public int BoneCount;

        /// <summary>The parameter's index, -1 for a state that always holds.</summary>
        public int Condition;
        public bool WhenValue;
    }
}
