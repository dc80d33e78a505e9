namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the slopes into and out of it.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
