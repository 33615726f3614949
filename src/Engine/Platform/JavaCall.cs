namespace Corvalen.Engine.Platform;

/// <summary>One static call that reached a <see cref="RecordingJavaHost"/>.</summary>
/// <param name="ClassName">The Java class named in the call.</param>
/// <param name="MethodName">The static method named in the call.</param>
/// <param name="Arguments">A copy of the arguments as they were passed.</param>
public sealed record JavaCall(string ClassName, string MethodName, IReadOnlyList<object?> Arguments);
