/*
 * Launch progress reported through IGameManager.status; an unset status reads as Shutdown.
 */
namespace Tumblox.Shell.Lifecycle;

public enum ManagerStatus
{
    Shutdown = 0,
    Initializing = 1,
    Started = 2,
}
