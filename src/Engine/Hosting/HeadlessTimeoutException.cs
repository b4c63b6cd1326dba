/*
 * Ends a HeadlessHost wait that ran out of frames or hung.
 */
namespace Pelorin.Engine.Hosting;

public sealed class HeadlessTimeoutException(string message) : Exception(message);
