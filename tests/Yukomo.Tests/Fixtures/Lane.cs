namespace Yukomo.Tests;

/// <summary>
/// The suite's two lanes. Tests that open a window or start a program (the game, the install scripts)
/// carry <c>[Trait(Lane.Name, Lane.Window)]</c>: they are few and take most of the time. The edit loop runs
/// the rest alone, <c>dotnet test Yukomo.slnx -c Release --filter "Lane!=Window"</c> (optimised code: the long random
/// plays take a third of the time); CI runs both lanes.
/// </summary>
internal static class Lane
{
    public const string Name = "Lane";
    public const string Window = "Window";
}
