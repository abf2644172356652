namespace Tumblox.Engine.Scene;

/// <summary>A scene-object template: a named builder that fills a fresh root object with its tree.</summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, string path, Action<GameObject> build)
    {
        this.name = name;
        this.path = path;
        _build = build;
    }

    public string name { get; }
    public string path { get; }

    internal void Build(GameObject root) => _build(root);
}
