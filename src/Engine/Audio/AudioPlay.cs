namespace Corvalen.Engine.Audio;

/// <summary>One play that a <see cref="RecordingAudioOutput"/> received.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume);
