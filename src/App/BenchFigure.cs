namespace Pelorin.App;

/// <summary>One measured figure, printed as "bench NAME VALUE UNIT".</summary>
public sealed record BenchFigure(string Name, double Value, string Unit);
