/*
 * Tells errors from warnings, which reports filter and loggers route by.
 */
namespace Pelorin.Engine.Content;

public enum ContentSeverity { Error, Warning }
