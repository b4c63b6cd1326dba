/*
 * Thrown by HeadlessHost.CheckLog when a logged error matches no announced fragment.
 */
namespace Pelorin.Engine.Hosting;

public sealed class UnexpectedLogErrorException(string message) : Exception(message);
