/*
 * Selects the decoration a label writes into its text draw command.
 */
namespace Tumblox.Engine.UI;

public enum TextEffect : byte { None, Outline, Shadow }
