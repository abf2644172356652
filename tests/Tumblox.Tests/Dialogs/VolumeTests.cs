/*
 * Checks the effects volume slider and the sound switch of the settings dialog, from input through
 * to what is heard, shown and stored. OpenSettings needs a started scene; At and Press turn slider
 * positions and letters into host input. Results are read from several places, the controller's
 * closet, the slider and its label, the archive and the audio voices, because one change has to
 * reach them all.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Engine.UI;
using Tumblox.Tests.Support;
using static Tumblox.Shell.Core.ResourceLoader;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Dialogs;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These reach the audio
/// through the static Managers.Instance, which tests running side by side would share.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class VolumeTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    private PfStackedDlgSetting OpenSettings()
    {
        var dialog = _s.Open<PfStackedDlgSetting>(PrefabKind.PfStackedDlgSetting);
        dialog.OnButtonExit = () => _s.controller.stackedDialog.PopupDialog(null);
        // Lets the opening finish before input is sent.
        _s.scene.StepSeconds(0.5f);
        return dialog;
    }

    /// <summary>The canvas point at <paramref name="along"/> of the slider's track, 0 its left end and 1 its right.</summary>
    private static Vector2 At(UISlider slider, float along) =>
        HostInput.CanvasOf(slider) + new Vector2((along - 0.5f) * slider.length * slider.transform.lossyScale.X / UIRoot.CanvasToWorld, 0f);

    /// <summary>A letter key for one frame, as the host hands it over, then a frame without it.</summary>
    private void Press(char letter)
    {
        _s.scene.host.aim.PressLetter(letter);
        _s.scene.StepFrames(1);
        _s.scene.host.aim.Clear();
        _s.scene.StepFrames(1);
    }

    /// <summary>
    /// Searches from the end, so it is the volume of the latest click, and throws if no click has
    /// sounded yet.
    /// </summary>
    private float LastClickVolume => _s.audio.voices.Last(v => v.clip == SoundBank.ButtonClick).volume;

    /// <summary>
    /// Values go to the nearest ten: 0.73 is 73 % and gives 70, 0.96 gives 100. A press slightly
    /// left of the track, at -0.05, counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 50)]
    [InlineData(0.73f, 70)]
    [InlineData(0.96f, 100)]
    [InlineData(-0.05f, 0)]
    public void A_press_on_the_slider_sets_the_volume_under_it_in_steps_of_ten_and_the_click_sounds_at_it(float along, int percent)
    {
        _s.Start();
        var dialog = OpenSettings();
        var slider = dialog._sliderVolume!;
        // Moves the slider to 20 % first, so that 100 has to come from the press under test.
        if (percent == 100) _s.Tap(At(slider, 0.2f));
        _s.Tap(At(slider, along));
        Assert.Equal(percent, _s.controller.closet.effectsVolume);
        Assert.Equal(percent / 100f, slider.value, 3);
        Assert.Equal($"{percent} %", dialog._lblVolume!.text);
        Assert.Equal(percent / 100f, LastClickVolume, 3);
        // the sound switch beside it is untouched
        Assert.True(_s.archive.Option.sfx);
    }

    [Fact]
    public void A_drag_moves_it_the_keys_step_it_and_the_next_launch_shows_what_was_left()
    {
        _s.Start();
        var dialog = OpenSettings();
        var slider = dialog._sliderVolume!;
        // At gives points measured from the canvas centre while raw pointer events are not
        // centred, so half the canvas is added to each.
        var viewport = new Vector2(UIRoot.CanvasWidth * 0.5f, UIRoot.CanvasHeight * 0.5f);
        _s.scene.host.pointer.Add(PointerPhase.Down, 0, At(slider, 0.05f) + viewport);
        _s.scene.StepFrames(1);
        // Six moves, from 0.1 to 0.6. The bound of 0.61 leaves room for the rounding error that
        // adding 0.1f builds up.
        for (var f = 0.1f; f <= 0.61f; f += 0.1f)
        {
            _s.scene.host.pointer.Add(PointerPhase.Move, 0, At(slider, f) + viewport);
            _s.scene.StepFrames(1);
        }
        Assert.Equal(60, _s.controller.closet.effectsVolume);
        // off the track's end while held: the end
        _s.scene.host.pointer.Add(PointerPhase.Move, 0, At(slider, 1.4f) + viewport);
        _s.scene.StepFrames(1);
        _s.scene.host.pointer.Add(PointerPhase.Up, 0, At(slider, 1.4f) + viewport);
        _s.scene.StepFrames(1);
        Assert.Equal(100, _s.controller.closet.effectsVolume);

        // the slider took the focus with the press: Right stays at the end, Left steps down; Down walks on past it
        _s.Keys("R", "L", "L", "L");
        // Right leaves 100 as it is, then three Lefts give 90, 80 and 70.
        Assert.Equal(70, _s.controller.closet.effectsVolume);
        Assert.False(_s.archive.Option.vibration);
        _s.Keys("Down", "Enter");
        Assert.True(_s.archive.Option.vibration);

        // Has to come before Restart, so that the new volume is written out for the next launch to
        // read.
        _s.controller.FlushSideFiles();
        _s.Restart();
        // Checked before the settings open: the launch itself applies the volume, not the dialog.
        Assert.Equal(0.7f, Managers.Instance!.Audio!.volume, 3);
        var again = OpenSettings();
        Assert.Equal(0.7f, again._sliderVolume!.value, 3);
        Assert.Equal("70 %", again._lblVolume!.text);
    }

    [Fact]
    public void M_is_the_sound_switch_anywhere_it_is_kept_in_data1_and_the_open_settings_show_it()
    {
        _s.Start();
        var dialog = OpenSettings();
        Press('M');
        Assert.False(_s.archive.Option.sfx);
        Assert.False(dialog._toggleSound!.toggle);
        // The switch is the byte at index 8 of data1, 0 for off and 1 for on, and is already
        // written right after the key press.
        Assert.Equal(0, _s.File("data1")[8]);
        var voices = _s.audio.voices.Count;
        Managers.Instance!.Audio!.PlayBrickDestroy();
        // With the sound off no voice is started at all, not even a silent one.
        Assert.Equal(voices, _s.audio.voices.Count);

        Press('M');
        Assert.True(_s.archive.Option.sfx);
        Assert.True(dialog._toggleSound.toggle);
        Assert.Equal(1, _s.File("data1")[8]);
    }
}
