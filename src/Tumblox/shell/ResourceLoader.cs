using Tumblox.Engine.Scene;

namespace Tumblox.Shell;

/// <summary>
/// Maps each kind of template to its resource path and keeps every template once loaded. A template
/// that is not found is not remembered, so a later request looks again.
/// </summary>
public sealed class ResourceLoader
{
    public enum PrefabKind
    {
        PfStart,
        PfMessageBox,
        PfMessageBoxYesNo,
        PfSprite,
        PfBall,
        PfWall,
        PfCellBlock,
        PfCellBlockTriangle,
        PfCellGoldBonus,
        PfCellBallGenerator,
        PfCellBlockRocket,
        PfDirectionIndicator,
        PfDragIndicator,
        PfStackedDlgMainMenu,
        PfStackedDlgPlay,
        PfStackedDlgSelectTheme,
        PfStackedDlgQueryContinue,
        PfStackedDlgResult,
        PfStackedDlgPause,
        PfStackedDlgSetting,
        PfStackedDlgTutorial,
        PfEffectBlockDivide,
        PfEffectBlockCollided,
        PfEffectDestroyWholeRow,
        PfEffectBlockDestroy,
        PfEffectBallGeneratorDestroy,
        PfEffectGoldObtained,
        PfEnd,
    }

    public const string PathPrefix = "Prefabs/";

    // each thread's game has its own
    private static readonly SceneStatic<ResourceLoader?> _game = new();
    private static ref ResourceLoader? _instance => ref _game.value;

    private readonly Dictionary<PrefabKind, Template> _loadedPrefabs = new();
    // The library the cache was filled from: templates of an earlier scene (tests make many) are not reused.
    private TemplateLibrary? _source;

    public static ResourceLoader Instance => _instance ??= new ResourceLoader();

    /// <summary>Drops the loader and its cache, so a test's templates are not served to the next.</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The template of <paramref name="kind"/> from the current scene's library, or null.</summary>
    public Template? LoadPrefab(PrefabKind kind)
    {
        var library = GameScene.Current?.templates;
        if (!ReferenceEquals(library, _source))
        {
            _loadedPrefabs.Clear();
            _source = library;
        }
        if (_loadedPrefabs.TryGetValue(kind, out var loaded)) return loaded;

        var path = _PathOf(kind);
        if (path.Length == PathPrefix.Length) return null; // the list's end markers name no template

        var template = library?.Load(path);
        if (template == null) return null;
        _loadedPrefabs[kind] = template;
        return template;
    }

    /// <summary>"Prefabs/" and the kind's sub-path; the prefix alone for a kind without a template.</summary>
    internal static string _PathOf(PrefabKind kind) => PathPrefix + kind switch
    {
        PrefabKind.PfMessageBox => "UI/PfMessageBox",
        PrefabKind.PfMessageBoxYesNo => "UI/PfMessageBoxYesNo",
        PrefabKind.PfSprite => "UI/PfSprite",
        PrefabKind.PfBall => "UI/PfBall",
        PrefabKind.PfWall => "UI/PfWall",
        PrefabKind.PfCellBlock => "UI/PfCellBlock",
        PrefabKind.PfCellBlockTriangle => "UI/PfCellBlockTriangle",
        PrefabKind.PfCellGoldBonus => "UI/PfCellGoldBonus",
        PrefabKind.PfCellBallGenerator => "UI/PfCellBallGenerator",
        PrefabKind.PfCellBlockRocket => "UI/PfCellBlockRocket",
        PrefabKind.PfDirectionIndicator => "UI/PfDirectionIndicator",
        PrefabKind.PfDragIndicator => "UI/PfDragIndicator",
        PrefabKind.PfStackedDlgMainMenu => "StackedDialog/PfStackedDlgMainMenu",
        PrefabKind.PfStackedDlgPlay => "StackedDialog/PfStackedDlgPlay",
        PrefabKind.PfStackedDlgSelectTheme => "StackedDialog/PfStackedDlgSelectTheme",
        PrefabKind.PfStackedDlgQueryContinue => "StackedDialog/PfStackedDlgQueryContinue",
        PrefabKind.PfStackedDlgResult => "StackedDialog/PfStackedDlgResult",
        PrefabKind.PfStackedDlgPause => "StackedDialog/PfStackedDlgPause",
        PrefabKind.PfStackedDlgSetting => "StackedDialog/PfStackedDlgSetting",
        PrefabKind.PfStackedDlgTutorial => "StackedDialog/PfStackedDlgTutorial",
        PrefabKind.PfEffectBlockDivide => "Effect/PfEffectBlockDivide",
        PrefabKind.PfEffectBlockCollided => "Effect/PfEffectBlockCollided",
        PrefabKind.PfEffectDestroyWholeRow => "Effect/PfEffectDestroyWholeRow",
        PrefabKind.PfEffectBlockDestroy => "Effect/PfEffectBlockDestroy",
        PrefabKind.PfEffectBallGeneratorDestroy => "Effect/PfEffectBallGeneratorDestroy",
        PrefabKind.PfEffectGoldObtained => "Effect/PfEffectGoldObtained",
        _ => "",
    };
}
