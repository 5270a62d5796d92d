namespace Yukomo.Platform;

/// <summary>
/// A scene script with an immediate-mode GUI: in the GUI pass of each frame, after every script's frame
/// step, <see cref="OnGui"/> lays it out afresh while the script is active and enabled.
/// </summary>
public interface IGuiScript
{
    void OnGui(ImmediateGui gui);
}
