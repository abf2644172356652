namespace Tumblox.Shell.Core;

/// <summary>A dialog that reports the player's wish to leave it (the tutorial, the settings); its opener closes it.</summary>
public interface IExitableDialog
{
    Action? OnButtonExit { get; set; }
}
