namespace Tumblox.Engine.Scene;

/// <summary>Templates registered by resource path, such as "Prefabs/UI/PfBall".</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Load"/> was asked; lets callers prove they cache.</summary>
    public int loadCount { get; private set; }

    public void Register(string path, Action<GameObject> build)
    {
        var slash = path.LastIndexOf('/');
        _templates[path] = new Template(slash < 0 ? path : path[(slash + 1)..], path, build);
    }

    /// <summary>The template at <paramref name="path"/>, or null when none is registered there.</summary>
    public Template? Load(string path)
    {
        loadCount++;
        return _templates.GetValueOrDefault(path);
    }
}
