using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests;

public enum PackServerMode { Serve, Delay, Truncate, Corrupt, Fail, NeverAnswer, Trickle }
