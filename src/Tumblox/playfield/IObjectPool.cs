namespace Tumblox.Playfield;

/// <summary>What a pooled object does when the pool hands it out and when it takes it back.</summary>
public interface IObjectPool
{
    void Initialize();
    void Cleanup();
}
