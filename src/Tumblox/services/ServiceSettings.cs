using System.Text.Json;
using Tumblox.Persistence;

namespace Tumblox.Services;

/// <summary>
/// Settings of the outside services, kept out of the code: each comes from an environment variable,
/// else from <c>services.json</c> in the data folder (written by a maintainer; the game never writes
/// it), else its default. A file that cannot be read is left as it is and the defaults hold; something
/// at its path that is not a file is moved aside.
/// </summary>
internal sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string AttributionDevKeyVariable = "TUMBLOX_ATTRIBUTION_DEV_KEY";
    public const string AttributionDevKeyField = "attributionDevKey";
    /// <summary>No key is issued for this system.</summary>
    public const string DefaultAttributionDevKey = "";
    // a few settings; a bigger file is not one
    private const long MaxBytes = 64 << 10;

    private ServiceSettings(string attributionDevKey, string problem)
    {
        this.attributionDevKey = attributionDevKey;
        this.problem = problem;
    }

    /// <summary>The install-attribution service's developer key; empty when none is set.</summary>
    public string attributionDevKey { get; }

    /// <summary>Why a setting was not taken, in words for a maintainer; empty when all were.</summary>
    public string problem { get; }

    public static ServiceSettings Read(string dataFolder, bool mayMoveAside = true) =>
        Read(dataFolder, Environment.GetEnvironmentVariable, mayMoveAside);

    /// <param name="mayMoveAside">
    /// Whether something that is not a file (a folder, a link, a pipe) may be moved aside; a file that is
    /// only badly written stays for its maintainer to mend.
    /// </param>
    internal static ServiceSettings Read(string dataFolder, Func<string, string?> env, bool mayMoveAside = true)
    {
        var fromEnv = env(AttributionDevKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return _Checked(fromEnv.Trim(), AttributionDevKeyVariable);

        var path = Path.Combine(dataFolder, FileName);
        var status = SideFile.TryReadAllBytes(path, out var bytes, out var why, MaxBytes);
        if (status == SideFileStatus.Missing) return new ServiceSettings(DefaultAttributionDevKey, "");
        if (status == SideFileStatus.Bad && mayMoveAside)
        {
            var aside = SideFile.MoveAside(path, DateTime.UtcNow, out var whyNot);
            why += aside != null ? $"; it is kept as {Path.GetFileName(aside)} beside it" : $", and it could not be moved aside: {whyNot}";
        }
        if (status != SideFileStatus.Ok) return new ServiceSettings(DefaultAttributionDevKey, $"{path} could not be read: {why}");
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ServiceSettings(DefaultAttributionDevKey, $"{path} is not a JSON object");
            if (!doc.RootElement.TryGetProperty(AttributionDevKeyField, out var key))
                return new ServiceSettings(DefaultAttributionDevKey, "");
            if (key.ValueKind != JsonValueKind.String)
                return new ServiceSettings(DefaultAttributionDevKey, $"{AttributionDevKeyField} in {path} is not a text");
            return _Checked(key.GetString()!.Trim(), $"{AttributionDevKeyField} in {path}");
        }
        catch (JsonException e)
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
