using System.Reflection;

namespace Pelorin.Tests;

/// <summary>Where the repository's content folder is, wherever the tests' output goes.</summary>
public static class AppContent
{
    public static string Root { get; } =
        typeof(AppContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ContentRoot").Value!;
}
