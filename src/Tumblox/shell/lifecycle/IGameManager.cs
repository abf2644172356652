namespace Tumblox.Shell.Lifecycle;

/// <summary>A long-lived service started in a fixed order at launch.</summary>
public interface IGameManager
{
    ManagerStatus status { get; }

    /// <summary>Starts the manager; it may report <see cref="ManagerStatus.Started"/> before returning or later.</summary>
    void Initialize();
}
