using System.Reflection;
using Pelorin.Engine.Content;

namespace Pelorin.Engine.Hosting;

public sealed class UnexpectedLogErrorException(string message) : Exception(message);
