using System.Reflection;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// Which build this is: the project's version, and the commit when it was built from a clone
/// (the SDK adds "+commit" to the informational version), shortened as git shortens it.
/// Every place that names the build takes it from here, so a bug report and the build agree.
/// </summary>
public static class BuildVersion
{
    private const int CommitDigits = 12;

    /// <summary>For example "1.0.0+e6fbf0b50aad", or "1.0.0" when built outside a clone.</summary>
    public static string text { get; } = Read(typeof(BuildVersion).Assembly);

    internal static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        return Shorten(informational);
    }

    internal static string Shorten(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0 || informational.Length - plus - 1 <= CommitDigits) return informational;
        return informational[..(plus + 1 + CommitDigits)];
    }
}
