/*
 * Supplies the board's cell pieces as extension methods on ObjectPool: each one hands its prefab
 * kind and parent to Make, which creates the piece through PrefabCreator and initializes it before
 * the caller sets position and counts.
 */
using Tumblox.Engine.Scene;
using Tumblox.Playfield;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Game;

internal static class ObjectPoolCellStopgap
{
    public static PfCellBlock? PopupBlock(this ObjectPool pool, Transform? parent) => Make<PfCellBlock>(PrefabKind.PfCellBlock, parent);
    public static PfCellBlockTriangle? PopupTriangleBlock(this ObjectPool pool, Transform? parent) => Make<PfCellBlockTriangle>(PrefabKind.PfCellBlockTriangle, parent);
    public static PfCellGoldBonus? PopupGoldBonus(this ObjectPool pool, Transform? parent) => Make<PfCellGoldBonus>(PrefabKind.PfCellGoldBonus, parent);
    public static PfCellBallGenerator? PopupBallGenerator(this ObjectPool pool, Transform? parent) => Make<PfCellBallGenerator>(PrefabKind.PfCellBallGenerator, parent);
    public static PfCellBlockRocket? PopupBlockRocket(this ObjectPool pool, Transform? parent) => Make<PfCellBlockRocket>(PrefabKind.PfCellBlockRocket, parent);

    /// <summary>
    /// The kind and T are passed separately, so a new caller must pair them itself, as the methods
    /// above do.
    /// </summary>
    private static T? Make<T>(PrefabKind kind, Transform? parent) where T : PfCellBase, IObjectPool
    {
        var o = PrefabCreator.CreatePrefab<T>(kind, parent);
        // A null prefab skips initialization and reaches the caller as null; a block division, for
        // instance, then goes on to its next candidate.
        o?.Initialize();
        return o;
    }
}
