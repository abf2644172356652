using System.Text.Json;

namespace Tumblox.Services;

/// <summary>
/// Settings of the outside services, kept out of the code: each comes from an environment variable,
/// else from <c>services.json</c> in the data folder (written by a maintainer; the game never writes
/// it), else its default. A file that cannot be read is left as it is and the defaults hold.
/// </summary>
internal sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string AttributionDevKeyVariable = "TUMBLOX_ATTRIBUTION_DEV_KEY";
    public const string AttributionDevKeyField = "attributionDevKey";
    /// <summary>No key is issued for this system.</summary>
    public const string DefaultAttributionDevKey = "";

    private ServiceSettings(string attributionDevKey, string problem)
    {
        this.attributionDevKey = attributionDevKey;
        this.problem = problem;
    }

    /// <summary>The install-attribution service's developer key; empty when none is set.</summary>
    public string attributionDevKey { get; }

    /// <summary>Why a setting was not taken, in words for a maintainer; empty when all were.</summary>
    public string problem { get; }

    public static ServiceSettings Read(string dataFolder) => Read(dataFolder, Environment.GetEnvironmentVariable);

    internal static ServiceSettings Read(string dataFolder, Func<string, string?> env)
    {
        var fromEnv = env(AttributionDevKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return _Checked(fromEnv.Trim(), AttributionDevKeyVariable);

        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new ServiceSettings(DefaultAttributionDevKey, "");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ServiceSettings(DefaultAttributionDevKey, $"{path} is not a JSON object");
            if (!doc.RootElement.TryGetProperty(AttributionDevKeyField, out var key))
                return new ServiceSettings(DefaultAttributionDevKey, "");
            if (key.ValueKind != JsonValueKind.String)
                return new ServiceSettings(DefaultAttributionDevKey, $"{AttributionDevKeyField} in {path} is not a text");
            return _Checked(key.GetString()!.Trim(), $"{AttributionDevKeyField} in {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new ServiceSettings(DefaultAttributionDevKey, $"{path} could not be read: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>A developer key is 22 letters and digits.</summary>
    internal static bool IsDevKey(string key) => key.Length == 22 && key.All(char.IsAsciiLetterOrDigit);

    private static ServiceSettings _Checked(string key, string source) =>
        IsDevKey(key)
            ? new ServiceSettings(key, "")
            : new ServiceSettings(DefaultAttributionDevKey, $"{source} is not a developer key (22 letters and digits)");
}
