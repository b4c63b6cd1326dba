/*
 * Pairs a logged message with its severity and the frame number read when it was written.
 */
namespace Pelorin.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
