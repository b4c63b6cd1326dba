/*
 * Grades log lines by severity, which the logger's error and warning queries filter on.
 */
namespace Pelorin.Engine;

public enum LogLevel { Info, Warning, Error }
