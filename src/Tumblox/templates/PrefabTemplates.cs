using Tumblox.Engine.Scene;

namespace Tumblox.Templates;

/// <summary>Registers every object template under its resource path.</summary>
public static class PrefabTemplates
{
    public static void Register(TemplateLibrary library)
    {
        // playfield objects
        library.Register(BallTemplate.Path, BallTemplate.Build);
        library.Register(WallTemplate.Path, WallTemplate.Build);

        // aiming
        AimTemplates.Register(library);
    }
}
