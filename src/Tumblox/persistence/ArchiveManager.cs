using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Persistence;

/// <summary>
/// Owns the three archives for the whole run: loads them once at start-up, writing a fresh file for
/// any that is missing or unreadable, and saves one whole archive whenever asked.
/// </summary>
public sealed class ArchiveManager : Component, IGameManager
{
    private string _pathArchiveItems = "";
    private string _pathArchiveAchieve = "";
    private string _pathArchiveOption = "";
    private readonly ArchiveItems _archiveItems;
    private readonly ArchiveAchieve _archiveAchieve;
    private readonly ArchiveOption _archiveOption;

    public ArchiveManager()
    {
        // Components are made before they join a scene, so the clock comes from the scene being built.
        var clock = GameScene.Current?.host.clock ?? SystemClock.Instance;
        _archiveItems = new ArchiveItems();
        _archiveAchieve = new ArchiveAchieve(clock);
        _archiveOption = new ArchiveOption(clock);
    }

    public ManagerStatus status { get; private set; } = ManagerStatus.Shutdown;

    public ArchiveItems Items => _archiveItems;

    public ArchiveAchieve Achieve => _archiveAchieve;

    public ArchiveOption Option => _archiveOption;

    /// <summary>Loads or creates the three archives; done when this returns.</summary>
    public void Initialize()
    {
        if (gameObject is not null)
        {
            _archiveAchieve.clock = scene.host.clock;
            _archiveOption.clock = scene.host.clock;
        }

        _pathArchiveItems = AfxGlobal.GetArchivePathForSavingFile(Define.FileNameArchiveItems);
        _pathArchiveAchieve = AfxGlobal.GetArchivePathForSavingFile(Define.FileNameArchiveReceivedRewards);
        _pathArchiveOption = AfxGlobal.GetArchivePathForSavingFile(Define.FileNameArchiveOption);

        if (!_archiveItems.Load(_pathArchiveItems))
        {
            _archiveItems.gold = Define.DefaultGold;
            SaveArchiveItems();
        }
        if (!_archiveAchieve.Load(_pathArchiveAchieve)) SaveArchiveAchieve();
        if (!_archiveOption.Load(_pathArchiveOption)) SaveArchiveOption();

        status = ManagerStatus.Started;
    }

    public void SaveArchiveItems()
    {
        if (_pathArchiveItems.Length == 0) return;
        _archiveItems.Save(_pathArchiveItems);
    }

    public void SaveArchiveAchieve()
    {
        if (_pathArchiveAchieve.Length == 0) return;
        _archiveAchieve.Save(_pathArchiveAchieve);
    }

    public void SaveArchiveOption()
    {
        if (_pathArchiveOption.Length == 0) return;
        _archiveOption.Save(_pathArchiveOption);
    }
}
