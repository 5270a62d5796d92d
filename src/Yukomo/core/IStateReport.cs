namespace Yukomo;

/// <summary>
/// A scene's manager script that writes its game's state and counters into the end-of-run dump
/// (<see cref="StateDump"/>), as key=value pairs in a fixed order under the manager's own field names.
/// </summary>
public interface IStateReport
{
    void ReportState(StateDump.Line line);
}
