using Tumblox.Dialogs;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

/// <summary>A first launch that finds a save to report: its box is on top while help opens beneath it.</summary>
public sealed class WarningOverHelpTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Help_opening_beneath_the_warning_box_does_not_make_the_box_ignore_its_OK()
    {
        // a gold file cut short: moved aside and reported in an OK box over the menu
        File.WriteAllBytes(Path.Combine(_s.dataFolder, "data2"), [0xdb, 0x34, 0x3f, 0x42, 1, 0, 0, 0, 0, 0, 0x39, 0x30]);
        _s.Start(firstLaunch: true);
        var box = MessageBoxBase.TopOpen(_s.scene);
        Assert.IsType<PfMessageBox>(box);
        var ok = box!.GetComponent<KeyboardFocus>()!._buttons[0];
        _s.scene.StepSeconds(0.55f); // help comes up beneath the box at 0.5 s
        Assert.IsType<PfStackedDlgTutorial>(_s.controller.stackedDialog.Lookup());

        _s.Tap(HostInput.CanvasOf(ok));
        Assert.True(box.isClosing);
    }
}
