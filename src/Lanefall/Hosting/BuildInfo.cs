using System.Reflection;

namespace Lanefall.Hosting;

/// <summary>The version this build was made as: the release tag it was published from, else the project's version, with its commit.</summary>
public static class BuildInfo
{
    /// <summary>"1.2.0+3f2a9c1d0b7e": the build's informational version, its commit cut to 12 digits.</summary>
    public static string Version { get; } = Shorten(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    /// <summary>What the log's first line names: "Lanefall 1.2.0+3f2a9c1d0b7e".</summary>
    public static string Product => "Lanefall " + Version;

    internal static string Shorten(string version)
    {
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 && version.Length - plus - 1 > 12 ? version[..(plus + 13)] : version;
    }
}
