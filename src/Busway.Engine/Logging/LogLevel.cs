/*
 * Grades log lines so sinks can mark them.
 */
namespace Busway.Engine.Logging;

/// <summary>
/// Only Error still passes when Logger.Enabled is false.
/// </summary>
public enum LogLevel { Info, Warning, Error }
