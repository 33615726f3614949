namespace Corvalen.Engine.Replay;

/// <summary>One value of the settings store as it stood when a recording began.</summary>
public readonly record struct StoredSetting(string Key, int Value);
