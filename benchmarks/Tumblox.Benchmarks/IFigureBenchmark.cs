namespace Tumblox.Benchmarks;

/// <summary>A benchmark that measures one thing and prints its figures.</summary>
public interface IFigureBenchmark
{
    /// <summary>Short name; `dotnet run -- NAME` runs only the benchmarks whose name starts with NAME.</summary>
    string Name { get; }
    void Run(TextWriter output);
}
