using Tumblox.GameState.Files;
using Tumblox.Persistence;
using Tumblox.Skins;

namespace Tumblox.Shell;

/// <summary>
/// The player's ball skins and effects volume, in <c>skins.json</c> beside the archives. A purchase spends
/// gold, which lives in the gold file, and adds a skin, which lives here: two files, so a purchase is
/// written in an order that a kill at any moment leaves whole or undone. First this file, owning the
/// skin and naming the purchase with the gold before it; then the gold file with the price taken off;
/// then, once that is known to be on disk, this file again without the purchase. Both go through the
/// archives' one writer, which puts each file on disk after everything handed over before it. A start
/// that finds a purchase named settles it: gold still at its value before was never spent, so the skin
/// goes; any other gold means the new gold reached the disk, and the skin stays.
/// </summary>
public sealed class SkinCloset
{
    public const string FileName = "skins.json";

    private readonly JsonFileStore<SkinsFile> _store;
    private readonly ArchiveManager? _archives;
    private SkinsFile? _file;

    /// <param name="archives">Holds the gold the purchases spend and writes this file in order with it; without them nothing can be bought.</param>
    /// <param name="readOnly">The data folder could not be locked for this run: nothing is written.</param>
    public SkinCloset(string dataFolder, TextWriter log, Func<DateTime> utcNow, ArchiveManager? archives, bool readOnly = false)
    {
        _archives = archives;
        var type = SkinsJson.Default.SkinsFile;
        _store = new JsonFileStore<SkinsFile>(Path.Combine(dataFolder, FileName), type,
            JsonFileStore<SkinsFile>.Checked(type, static f => f.Problem()), log, utcNow, readOnly,
            orderedWith: archives, slot: ArchiveManager.SkinsSlot);
    }

    public string path => _store.path;

    /// <summary>The file, read and its purchase settled on first use: before any gold of this run changes.</summary>
    private SkinsFile file => _file ??= _Open();

    public BallSkin worn => BallSkins.OrDefault(file.worn);

    /// <summary>The effects volume in percent, 0 to 100 in steps of ten.</summary>
    public int effectsVolume => file.effectsVolume;

    /// <summary>A purchase is written but its gold may not be on disk yet.</summary>
    public bool purchasePending => file.purchase != null;

    public bool Owns(BallSkin skin) => file.owned.Contains(skin.id);

    /// <summary>Reads the file now, settling what a killed run left; the controller asks at start-up.</summary>
    public void Open() => _ = file;

    private SkinsFile _Open()
    {
        var loaded = _store.Load() ?? new SkinsFile();
        // the free skin is every player's, whatever a file says
        var changed = false;
        if (!loaded.owned.Contains(BallSkins.Default.id))
        {
            loaded.owned.Insert(0, BallSkins.Default.id);
            changed = true;
        }
        if (_archives != null && Settle(loaded, _archives.Items.gold)) changed = true;
        if (changed) _store.Save(loaded);
        return loaded;
    }

    /// <summary>
    /// Settles a purchase the file names against the gold on disk: the skin goes when the gold was never
    /// spent. True when the file changed.
    /// </summary>
    internal static bool Settle(SkinsFile f, int goldOnDisk)
    {
        if (f.purchase is not { } p) return false;
        if (goldOnDisk == p.goldBefore)
        {
            f.owned.Remove(p.skin);
            if (f.worn == p.skin) f.worn = BallSkins.Default.id;
        }
        f.purchase = null;
        return true;
    }

    public bool CanAfford(BallSkin skin) => _archives != null && _archives.Items.gold >= skin.price;

    /// <summary>Spends the skin's price and owns it; false (nothing changed) when it is owned, free or not affordable.</summary>
    public bool Buy(BallSkin skin)
    {
        var archives = _archives;
        if (archives == null || skin.price <= 0 || Owns(skin) || !CanAfford(skin) || BallSkins.Find(skin.id) != skin) return false;
        var f = file;
        // the gold asked to be saved so far goes first, so the gold on disk under this file's purchase is the gold before it
        archives.HandOverNow();
        var before = archives.Items.gold;
        f.owned.Add(skin.id);
        f.purchase = new SkinPurchase { skin = skin.id, price = skin.price, goldBefore = before };
        _store.Save(f);
        archives.Items.gold = before - skin.price;
        archives.SaveArchiveItems();
        archives.HandOverNow();
        return true;
    }

    /// <summary>Wears an owned skin; false for one not owned.</summary>
    public bool Wear(BallSkin skin)
    {
        if (!Owns(skin)) return false;
        file.worn = skin.id;
        _store.Save(file);
        return true;
    }

    /// <summary>Sets the effects volume, rounded to a step of ten within 0 to 100; the value kept.</summary>
    public int SetEffectsVolume(int percent)
    {
        var v = Math.Clamp((int)MathF.Round(percent / (float)SkinsFile.VolumeStep, MidpointRounding.AwayFromZero) * SkinsFile.VolumeStep, 0, SkinsFile.MaxVolume);
        if (v == file.effectsVolume) return v;
        file.effectsVolume = v;
        _store.Save(file);
        return v;
    }

    /// <summary>Once a frame: a purchase whose gold is on disk no longer needs naming.</summary>
    public void Update()
    {
        if (_file?.purchase == null || _archives is not { savesIdle: true }) return;
        _file.purchase = null;
        _store.Save(_file);
    }

    /// <summary>Waits until what was handed to the writer is on disk: before the process ends, and in tests.</summary>
    public bool Flush(TimeSpan? timeout = null) => _store.Flush(timeout);
}
