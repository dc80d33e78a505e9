namespace Engine.Timeline;

/// <summary>One output of a timeline: a stream name and the track that feeds it.</summary>
public readonly record struct PlayableBinding(string streamName, EngineObject? sourceObject);
