using System.Numerics;
using Tumblox.Engine.UI;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Shell.Core;

/// <summary>
/// A container whose template scale shrinks its content for narrow phones; on the design resolution and
/// on screens wider than 3:5 it draws at scale 1.
/// </summary>
public sealed class MyRoot : UIWidget
{
    protected override void Awake()
    {
        base.Awake();
        var device = scene.host.device;
        if (UsesUnitScale(device.screenWidth, device.screenHeight)) transform.localScale = Vector3.One;
    }

    internal static bool UsesUnitScale(int w, int h)
    {
        if (w == Define.ScreenWidth && h == Define.ScreenHeight) return true;
        if (h <= 0) return false;
        var ratio = (float)w / h;
        return ratio > 0.6f && ratio > (float)Define.ScreenWidth / Define.ScreenHeight;
    }
}
