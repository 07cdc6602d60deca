namespace Tamewood.Engine;

/// <summary>One line of the engine log, stamped with the unscaled game time it was written at.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, double Time);
