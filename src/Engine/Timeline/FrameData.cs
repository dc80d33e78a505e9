namespace Engine.Timeline;

/// <summary>The frame being evaluated: how far time moved since the last one, and the playable's input weight.</summary>
public readonly record struct FrameData(float deltaTime, float weight);
