using System.Diagnostics;
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>One measured figure, printed as "bench NAME VALUE UNIT".</summary>
public sealed record BenchFigure(string Name, double Value, string Unit);
