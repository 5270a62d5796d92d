using Yukomo.Bench;

// Hidden modes: the subprocesses of the render workload's start-up figures. Kept ahead of everything
// else so that the empty window's process loads nothing of the game.
if (args.Length > 0 && args[0] == EmptyWindowProbe.Option) return EmptyWindowProbe.Run();
if (args.Length > 0 && args[0] == GameProbe.Option) return GameProbe.Run(args[1..]);
return BenchMain.Run(args);
