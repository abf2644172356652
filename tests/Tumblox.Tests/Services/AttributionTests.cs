using Tumblox.Services;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Services;

public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// Both keys are 22 letters and digits; the malformed one below with a hyphen has the same
    /// length, so only its character can rule it out.
    /// </summary>
    private const string Key = "Ab3dEf6hIj9kLm2nOp5qRs";
    private const string OtherKey = "ZZ3dEf6hIj9kLm2nOp5q00";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private void SettingsFile(string json) => File.WriteAllText(_folder.File("services.json"), json);

    /// <summary>
    /// The lookup is passed in as a function, so no test changes the process's real environment.
    /// </summary>
    private ServiceSettings Read(string? variable = null) =>
        ServiceSettings.Read(_folder.path, name => name == "TUMBLOX_ATTRIBUTION_DEV_KEY" ? variable : null);

    [Fact]
    public void The_key_comes_from_the_variable_before_the_settings_file_and_is_empty_when_neither_sets_one()
    {
        // A missing file is no problem to report.
        Assert.Equal(("", ""), (Read().attributionDevKey, Read().problem));
        SettingsFile($"{{\"attributionDevKey\": \"{Key}\"}}");
        Assert.Equal(Key, Read().attributionDevKey);
        // The file still holds the other key here, so the variable has won.
        Assert.Equal(OtherKey, Read(OtherKey).attributionDevKey);
    }

    [Theory]
    [InlineData("{\"attributionDevKey\": \"short\"}")]
    [InlineData("{\"attributionDevKey\": \"Ab3dEf6hIj9kLm2nOp5q-s\"}")]
    [InlineData("{\"attributionDevKey\": 42}")]
    [InlineData("not json")]
    public void A_setting_that_is_no_developer_key_is_not_used_and_says_why(string json)
    {
        SettingsFile(json);
        var settings = Read();
        Assert.Equal("", settings.attributionDevKey);
        Assert.NotEqual("", settings.problem);
        Assert.Equal(json, File.ReadAllText(_folder.File("services.json"))); // a maintainer's file stays as it is
    }

    [Fact]
    public void The_component_reads_the_key_of_the_data_folder_on_its_first_frame()
    {
        using var game = new ServiceScene();
        File.WriteAllText(game.File("services.json"), $"{{\"attributionDevKey\": \"{Key}\"}}");
        // The scene already ran its first frame before the file was written, so only a restart can
        // pick the key up.
        var scene = game.Restart();
        var attribution = scene.FindObjectOfType<AttributionIntegrator>()!;
        Assert.Equal(Key, attribution.devKey);
        Assert.Equal(new[] { "social initialize", "social app_activation", "game initialize version=" + BuildVersion.text }, game.analytics.events); // and sends nothing of its own
    }
}
