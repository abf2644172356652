namespace Tumblox.Benchmarks;

/// <summary>A benchmark that measures one thing and prints its figures.</summary>
public interface IFigureBenchmark
{
    /// <summary>Short name; `dotnet run -- NAME` runs only the benchmarks whose name contains NAME.</summary>
    string Name { get; }
    void Run(TextWriter output);
}
