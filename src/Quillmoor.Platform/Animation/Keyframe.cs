/*
 * Pairs a time with the value an AnimationCurve takes there.
 */
namespace Quillmoor.Platform.Animation;

public readonly record struct Keyframe(float time, float value);
