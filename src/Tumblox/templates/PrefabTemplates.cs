using Tumblox.Engine.Scene;

namespace Tumblox.Templates;

/// <summary>Registers every object template under its resource path.</summary>
public static class PrefabTemplates
{
    public static void Register(TemplateLibrary library)
    {
        // playfield objects

        // aiming
        AimTemplates.Register(library);
    }
}
