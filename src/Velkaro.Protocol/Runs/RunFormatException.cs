namespace Velkaro.Protocol.Runs;

/// <summary>A run file that cannot be taken: not JSON of a run, a field missing or out of range, too big or too long.</summary>
public sealed class RunFormatException(string message) : Exception(message);
