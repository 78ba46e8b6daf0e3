using System.Numerics;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Platform.Animation;

/// <summary>
/// Plays named states, each a clip, on its object. Enabling the animator starts its default state
/// from the beginning; disabling it leaves the object as it is. A clip that does not loop moves on
/// to its next state, or holds its last frame and stops writing, so others may move the object.
/// Only the properties a clip has curves for are written.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float stateTime;
    private Vector2 basePosition;
    private Vector2 baseScale;
    private float baseRotation;
    private bool hasBase;

    public float speed { get; set; } = 1f;

    /// <summary>The state played on start and whenever the animator is enabled; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public string? currentState => current?.name;

    /// <summary>Length in seconds of the state being played; 0 when none.</summary>
    public float currentStateLength => current?.length ?? 0f;

    public float currentStateTime => stateTime;

    /// <summary>True while a state plays: looping, or not yet at its end.</summary>
    public bool isPlaying => current is not null && (current.loop || stateTime < current.length);

    public Animator AddState(AnimationClip clip)
    {
        states[clip.name] = clip;
        defaultState ??= clip.name;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays <paramref name="stateName"/> from its start; it advances while the animator is enabled.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var clip))
        {
            runtime.Log.Warning($"Animator on \"{sceneObject.name}\" has no state \"{stateName}\".");
            return;
        }

        if (!hasBase)
        {
            Rebase();
        }

        current = clip;
        stateTime = 0f;
        Apply();
    }

    /// <summary>
    /// Takes the object's present position, scale and rotation as the rest pose the curves are
    /// relative to. Done once, at the first play, so a state cut short never shifts the next one.
    /// </summary>
    public void Rebase()
    {
        basePosition = sceneObject.localPosition;
        baseScale = sceneObject.localScale;
        baseRotation = sceneObject.localRotation;
        hasBase = true;
    }

    protected override void Awake()
    {
        if (enabled)
        {
            PlayDefault();
        }
    }

    protected override void OnEnable() => PlayDefault();

    protected override void Update()
    {
        // What an opaque window hid whole in the last frame rests until it shows again.
        if (current is null || !isPlaying || runtime.HiddenIn(sceneObject, runtime.FrameCount - 1))
        {
            return;
        }

        stateTime += runtime.DeltaTime * speed;
        if (current.loop)
        {
            stateTime %= current.length;
        }
        else if (stateTime >= current.length)
        {
            stateTime = current.length;
            Apply();
            if (current.next is { } next)
            {
                Play(next);
            }

            return;
        }

        Apply();
    }

    protected override void OnCloned(CloneMap map)
    {
        states = new Dictionary<string, AnimationClip>(states, StringComparer.Ordinal);
        current = null;
        stateTime = 0f;
        hasBase = false;
    }

    private void PlayDefault()
    {
        var name = defaultState ?? current?.name;
        if (name is not null)
        {
            Play(name);
        }
    }

    private void Apply()
    {
        var clip = current!;
        var position = sceneObject.localPosition;
        var scale = sceneObject.localScale;
        var rotation = sceneObject.localRotation;
        bool moves = false, scales = false, turns = false;
        for (var i = 0; i < clip.curves.Count; i++)
        {
            var curve = clip.curves[i];
            var v = curve.Evaluate(stateTime);
            switch (curve.property)
            {
                case AnimatedProperty.Scale:
                    scale = baseScale * v;
                    scales = true;
                    break;
                case AnimatedProperty.ScaleX:
                    scale.X = baseScale.X * v;
                    scales = true;
                    break;
                case AnimatedProperty.ScaleY:
                    scale.Y = baseScale.Y * v;
                    scales = true;
                    break;
                case AnimatedProperty.PositionX:
                    position.X = basePosition.X + v;
                    moves = true;
                    break;
                case AnimatedProperty.PositionY:
                    position.Y = basePosition.Y + v;
                    moves = true;
                    break;
                case AnimatedProperty.Rotation:
                    rotation = baseRotation + v;
                    turns = true;
                    break;
                case AnimatedProperty.Alpha:
                    if (sceneObject.group is { } g)
                    {
                        g.alpha = v;
                    }

                    break;
            }
        }

        if (moves)
        {
            sceneObject.localPosition = position;
        }

        if (scales)
        {
            sceneObject.localScale = scale;
        }

        if (turns)
        {
            sceneObject.localRotation = rotation;
        }
    }
}
