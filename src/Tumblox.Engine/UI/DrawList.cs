namespace Tumblox.Engine.UI;

/// <summary>
/// What the UI draws this frame, back to front. Rebuilt every frame into the same arrays, so a
/// steady screen allocates nothing.
/// </summary>
public sealed class DrawList
{
    // a full board under a few hundred balls, with the particles of its effects
    private DrawCommand[] _commands = new DrawCommand[1024];
    private MeshVertex[] _vertices = new MeshVertex[256];

    public int count { get; private set; }
    public int vertexCount { get; private set; }
    public ReadOnlySpan<DrawCommand> commands => _commands.AsSpan(0, count);
    public ReadOnlySpan<MeshVertex> vertices => _vertices.AsSpan(0, vertexCount);
    /// <summary>Clear colour behind the canvas.</summary>
    public Color4 background { get; set; } = new(0.078f, 0.094f, 0.153f, 1f);

    public void Clear()
    {
        count = 0;
        vertexCount = 0;
    }

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[count++];
        c = default;
        c.kind = kind;
        return ref c;
    }

    public Span<MeshVertex> AddVertices(int n, out int start)
    {
        if (vertexCount + n > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, vertexCount + n));
        start = vertexCount;
        vertexCount += n;
        return _vertices.AsSpan(start, n);
    }
}
