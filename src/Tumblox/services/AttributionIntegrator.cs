using Tumblox.Engine.Scene;
using Tumblox.Persistence;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// The install-attribution service's place in the scene. It reads its developer key from the service
/// settings on its first frame; no attribution service is connected in this system, so the key goes
/// nowhere and nothing is sent.
/// </summary>
public sealed class AttributionIntegrator : Component
{
    /// <summary>The developer key read on the first frame; empty when none is set.</summary>
    public string devKey { get; private set; } = "";

    protected override void Start()
    {
        var settings = ServiceSettings.Read(scene.host.dataFolder, mayMoveAside: scene.host.savingDisabledReason == null);
        devKey = settings.attributionDevKey;
        if (settings.problem.Length > 0) Console.Out.WriteLine(PrintableText.Of($"Tumblox: {settings.problem}; no attribution key is used."));
    }
}
